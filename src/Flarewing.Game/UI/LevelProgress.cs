using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>
/// How far along the level the character has come, from where play started to the finish gate: the HUD's bar and
/// percentage while it flies, and on the fail screen how far it got. Only the farthest point counts.
/// </summary>
public sealed class LevelProgress : MonoBehaviour
{
    public UIGamePlay hud = null!;
    /// <summary>"YOU GOT 42% OF THE WAY" under the fail label.</summary>
    public Text? failText;
    /// <summary>The farthest share of the way reached, 0 to 1.</summary>
    public float reached;

    [NonSerialized] private bool measuring;
    [NonSerialized] private Vector3 start, along;
    [NonSerialized] private float length;
    private int shown = -1;

    private static readonly string[] Percent = BuildTexts("{0}%");
    private static readonly List<Collider> colliders = new();
    private static readonly string[] GotTexts = BuildTexts("YOU GOT {0}% OF THE WAY");

    /// <summary>The share reached in whole percent, 0 to 100.</summary>
    public int percent => (int)MathF.Floor(reached * 100f + 1e-4f);

    public override void Update()
    {
        var hub = Controller.self;
        if (!Alive(hub)) return;
        if (GlobalData.isInGamePlay && !GlobalData.isGameOver)
        {
            if (!measuring) Begin(hub!);
            if (length > 0f)
            {
                float along01 = Vector3.Dot(hub!.playerController.playerView.transform.position - start, along) / length;
                reached = MathF.Max(reached, Mathf.Clamp01(along01));
            }
        }
        else if (GlobalData.isGameOver && hub!.levelController.win) reached = 1f;
        Show();
    }

    /// <summary>The way runs on the ground plane from the character's place at the start of play to the finish gate.</summary>
    private void Begin(Controller hub)
    {
        measuring = true;
        var level = hub.levelController.currentLevelView;
        if (level is null) return;
        Collider? finish = null;
        // A list kept for it: the flight's first frame makes no array of every collider of the level.
        level.gameObject.GetComponentsInChildren(false, colliders);
        foreach (var c in colliders)
        {
            if (c.gameObject.layer == Layers.PLAYER_2 && c.isTrigger)
            {
                finish = c;
                break;
            }
        }
        colliders.Clear();
        if (finish is null) return;
        start = hub.playerController.playerView.transform.position;
        Vector3 way = finish.bounds.center - start;
        way.y = 0f;
        length = way.magnitude;
        along = length > 1e-3f ? way / length : Vector3.forward;
    }

    private void Show()
    {
        int p = percent;
        if (p == shown) return;
        shown = p;
        if (hud.progress is not null) hud.progress.text = Percent[p];
        if (hud.progressImage is not null) hud.progressImage.fillAmount = reached;
        if (failText is not null) failText.text = GotTexts[p];
    }

    private static string[] BuildTexts(string format)
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return texts;
    }
}
