using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Enemies;

/// <summary>
/// A destructible obstacle: an intact model over the same object pre-cut into pieces. A touch of the character's
/// attack breaks it by the suit's element: the pieces are thrown apart at once (a frozen obstacle ices over and
/// shatters a second later), and the break is announced as "OnDestroyedObstacle" to the obstacle and its
/// ancestors, and to the obstacle once more.
/// </summary>
public sealed class ObstacleView : MonoBehaviour
{
    public const string DESTROYED_MESSAGE = "OnDestroyedObstacle";
    /// <summary>Only this many pieces carry the element's aura.</summary>
    public const int AURA_PIECES = 6;

    /// <summary>The intact model.</summary>
    public GameObject? mainParent;
    /// <summary>The pieces; active while the obstacle is intact.</summary>
    public GameObject? slicedParent;
    public ParticleSystem? iced;
    /// <summary>Set once, when the obstacle breaks.</summary>
    public bool destroyed;
    public Material? icedMat;
    /// <summary>Hide the intact model when the pieces fly.</summary>
    public bool disableMainParent = true;

    private readonly List<Rigidbody> pieces = new();
    private static readonly List<MeshRenderer> renderers = new();
    private static readonly List<Rigidbody> scratch = new();

    // Room for the pieces now, so the break grows nothing in the middle of play.
    public override void Start()
    {
        slicedParent?.GetComponentsInChildren(false, scratch);
        pieces.EnsureCapacity(scratch.Count);
        scratch.Clear();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (destroyed || other.gameObject.layer != Layers.PLAYER_1) return;
        destroyed = true;
        Destroy();
    }

    private void Destroy()
    {
        Controller.self?.levelController.currentLevelView?.obstacleViews.Remove(this);
        pieces.Clear();
        slicedParent?.GetComponentsInChildren(false, pieces);
        var hub = Controller.self;
        var element = Alive(hub) ? hub!.playerController.playerView.elementPartView : null;
        if (element is not null && Alive(element) && element.type == ElementType.Frozen)
        {
            StartCoroutine(FreezeAndShatter());
            return;
        }
        if (element is not null && Alive(element))
        {
            for (int i = 0; i < pieces.Count && i < AURA_PIECES; i++) element.SetBurningAura(pieces[i].transform, EnemyView.AURA_BURN_TIME);
        }
        SendMessageUpwards(DESTROYED_MESSAGE);
        SendMessage(DESTROYED_MESSAGE);
        Scatter();
    }

    private IEnumerator FreezeAndShatter()
    {
        Ice(mainParent);
        yield return Wait.one;
        mainParent?.SetActive(false);
        SendMessage(DESTROYED_MESSAGE);
        SendMessageUpwards(DESTROYED_MESSAGE);
        Ice(slicedParent);
        Scatter();
    }

    private void Ice(GameObject? parent)
    {
        if (parent is null || icedMat is null) return;
        parent.GetComponentsInChildren(true, renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].sharedMaterial = icedMat;
        renderers.Clear();
    }

    /// <summary>Each piece leaves on one of the eight diagonals, spinning with an upward turn.</summary>
    private void Scatter()
    {
        if (disableMainParent) mainParent?.SetActive(false);
        Vector3 centre = transform.position;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!Alive(piece)) continue;
            Vector3 d = (piece.transform.position - centre).normalized;
            piece.transform.SetParent(null, true);
            piece.isKinematic = false;
            FallenPieces.Add(piece);
            float a = Engine.Random.Range(-1f, 1f), b = Engine.Random.Range(-1f, 1f), c = Engine.Random.Range(-1f, 1f);
            int m = Engine.Random.Range(12, 17);
            piece.AddForce(new Vector3(Sign(a) * m, Sign(b) * m, Sign(c) * m), ForceMode.Impulse);
            piece.AddTorque(new Vector3(15f * d.x, 7.5f, 15f * d.z), ForceMode.Impulse);
        }
        pieces.Clear();
    }

    private static float Sign(float v) => v > 0f ? -1f : 1f;
}
