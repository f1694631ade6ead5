using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Enemies;

/// <summary>
/// An enemy of a level and the way it dies. The suit's element, read once at the moment of death, picks the
/// death: burning (runs, falls, turns to ash), freezing (stiffens, shatters), shock (a flickering skeleton, then
/// charred pieces) or laser (charred pieces flung away from the character); an explosion flings them from its centre.
/// </summary>
public class EnemyView : MonoBehaviour
{
    /// <summary>Units per second a burning enemy runs.</summary>
    public const float FIRE_RUN_SPEED = 2f;
    /// <summary>Told the enemy's object when it dies.</summary>
    public const string DEAD_MESSAGE = "OnDead";
    public const string SKELETON_PATH = "Prefabs/Enemies/";
    public const string SKELETON_NAME = "/SkeletonMesh";
    /// <summary>Seconds a flung piece burns in the element's aura before it smoulders out.</summary>
    public const float AURA_BURN_TIME = 2.5f;
    /// <summary>Where over the feet the kill's "+1" appears, in the enemy's own height.</summary>
    private const float POP_UP_HEIGHT = 2.3f;

    /// <summary>The enemy kind; names the folder of its skeleton.</summary>
    public string enemyName = "";
    public Animator? anim;
    /// <summary>Set once, at death.</summary>
    public bool isDead;
    /// <summary>Root of the body pieces.</summary>
    public Transform? root;
    /// <summary>The pieces that fly apart; the first carries the fire.</summary>
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    /// <summary>Every mesh renderer under root, collected at the start.</summary>
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The living body.</summary>
    public SkinnedMeshRenderer[] skinnedMeshRenderers = Array.Empty<SkinnedMeshRenderer>();
    /// <summary>Played when freezing begins.</summary>
    public ParticleSystem[] freezePs1 = Array.Empty<ParticleSystem>();
    /// <summary>Played when the frozen body shatters.</summary>
    public ParticleSystem[] freezePs2 = Array.Empty<ParticleSystem>();
    /// <summary>The puff the burnt body leaves.</summary>
    public ParticleSystem? blackAsh;
    public Material? shockMaterial;
    public Material? freezeMaterial;

    private bool fireRun;
    /// <summary>The element of the suit at the moment of death.</summary>
    [NonSerialized] private ElementPartView? deathElement;
    /// <summary>Set when the enemy can be cut by blades.</summary>
    [NonSerialized] private SliceView? sliceView;
    [NonSerialized] private Action<GameObject[]>? onSliced;

    private static readonly List<MeshRenderer> scratch = new();

    public override void Start()
    {
        if (root is null) return;
        root.gameObject.GetComponentsInChildren(true, scratch);
        meshRenderers = scratch.ToArray();
        scratch.Clear();
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            if (meshRenderers[i].gameObject.layer != Layers.OPPRAGDOLL) meshRenderers[i].enabled = false;
        }
    }

    public override void OnEnable()
    {
        sliceView = GetComponent<SliceView>();
        if (sliceView is null) return;
        onSliced ??= Sliced;
        sliceView.OnFinishedSlicing += onSliced;
    }

    public override void OnDisable()
    {
        if (sliceView is not null && onSliced is not null) sliceView.OnFinishedSlicing -= onSliced;
    }

    public override void Update()
    {
        // Development shortcut: every enemy of the level dies at once.
        if (Input.GetKeyDown(KeyCode.L)) Dead(false);
        if (fireRun) transform.position += transform.forward * (FIRE_RUN_SPEED * Time.deltaTime);
    }

    /// <summary>Kills the enemy once; later calls do nothing.</summary>
    public void Dead(bool diedFromExplosive)
    {
        if (!Kill()) return;
        // The body now dies by the element; blades find nothing left to cut.
        StopCutSensors();
        deathElement = Element();
        if (diedFromExplosive)
        {
            DisableAnimator();
            Burn();
            return;
        }
        // The element is read here, once: a later change of suit does not change this death.
        switch (deathElement?.type ?? ElementType.Fire)
        {
            case ElementType.Fire:
                StartCoroutine(FireDeathEffect());
                break;
            case ElementType.Frozen:
                DisableAnimator();
                StartCoroutine(FreezeDeathEffect());
                break;
            case ElementType.Electric:
                StartCoroutine(ElectricDeathEffect());
                break;
            default:
                DisableAnimator();
                Burn();
                LaserDeathEffect();
                break;
        }
    }

    /// <summary>What every death does once: the power gauge fills, the level lets go of the enemy, "OnDead" is told.</summary>
    private bool Kill()
    {
        if (isDead) return false;
        isDead = true;
        // Nothing is left for the body's hit capsule to feel; out of the physics, it costs nothing each step.
        var hit = GetComponentInChildren<EnemyCollider>();
        if (hit is not null) hit.gameObject.SetActive(false);
        var hub = Controller.self;
        if (Alive(hub))
        {
            hub!.playerController.playerView.UpdatePower();
            hub.levelController.currentLevelView?.enemyViews.Remove(this);
        }
        SendMessage(DEAD_MESSAGE);
        if (Alive(hub) && Alive(hub!.effectController))
        {
            Vector3 feet = transform.position;
            hub.effectController.Show(feet + Vector3.up * (POP_UP_HEIGHT * transform.localScale.y), EffectController.KILL_POP_UP);
            hub.effectController.Show(feet, EffectController.KILL_RING);
        }
        return true;
    }

    /// <summary>
    /// A blade cut the enemy in two: it dies once, as by any death, but its body is now two ragdoll halves, so no
    /// element plays on it. The half that is a fresh copy starts dead; whatever would act in either half stops.
    /// </summary>
    private void Sliced(GameObject[] halves)
    {
        Kill();
        for (int i = 0; i < halves.Length; i++) halves[i].GetComponent<EnemyView>()?.BecomeRagdoll();
    }

    private void BecomeRagdoll()
    {
        isDead = true;
        // Its hidden death pieces hang on in the halves unused: an explosion finds no pieces of this body to fling.
        rigidbodies = Array.Empty<Rigidbody>();
        var behaviours = GetComponents<MonoBehaviour>();
        for (int i = 0; i < behaviours.Length; i++)
            if (behaviours[i] is not SliceView && behaviours[i] != this) behaviours[i].enabled = false;
        var hit = GetComponentInChildren<EnemyCollider>();
        if (hit is not null) hit.gameObject.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body is not null) FallenPieces.Add(body);
    }

    /// <summary>The body parts that feel blades go quiet.</summary>
    private void StopCutSensors() => sliceView?.StopSensors();

    /// <summary>Flings the pieces away from an explosion at position.</summary>
    public void ExplosiveDeathEffect(Vector3 position) => Fling(position);

    private void LaserDeathEffect()
    {
        var hub = Controller.self;
        Fling(Alive(hub) ? hub!.playerController.playerView.transform.position : transform.position);
    }

    /// <summary>Every piece leaves the body, spinning and thrown up and away from the centre, wrapped in the element.</summary>
    private void Fling(Vector3 centre)
    {
        EnableDisableSkinMeshRenderer(false);
        Vector3 d = (transform.position - centre).normalized;
        var element = Alive(deathElement) ? deathElement : Element();
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var piece = rigidbodies[i];
            if (!Alive(piece)) continue;
            piece.transform.SetParent(null, true);
            var box = piece.GetComponent<Collider>();
            if (box is not null) box.enabled = true;
            piece.isKinematic = false;
            FallenPieces.Add(piece);
            int r = Engine.Random.Range(10, 25);
            piece.AddTorque(new Vector3(d.x * r, r, d.z * r), ForceMode.Impulse);
            int up = Engine.Random.Range(5, 7);
            int side = Engine.Random.Range(3, 6);
            element?.SetBurningAura(piece.transform, AURA_BURN_TIME);
            piece.AddForce(new Vector3(d.x, up, d.z * side), ForceMode.Impulse);
        }
    }

    /// <summary>The body goes; its pieces show, charred.</summary>
    private void Burn()
    {
        EnableDisableSkinMeshRenderer(false);
        var burned = Controller.self?.playerController.burnedMaterial;
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            meshRenderers[i].enabled = true;
            if (burned is not null) meshRenderers[i].sharedMaterial = burned;
        }
    }

    private IEnumerator FireDeathEffect()
    {
        var aura = rigidbodies.Length > 0 && Alive(deathElement) ? deathElement!.SetAura(rigidbodies[0].transform) : null;
        anim?.SetBool(FireRunId, true);
        var agent = GetComponent<NavMeshAgent>();
        if (agent is not null) agent.enabled = false;
        fireRun = true;
        yield return Wait.one;

        fireRun = false;
        var burned = Controller.self?.playerController.burnedMaterial;
        if (burned is not null) SetMaterialToSkin(burned);
        anim?.SetInteger(DieIndexId, Engine.Random.Range(1, 4));
        anim?.SetTrigger(DieId);
        yield return Wait.one;

        EnableDisableSkinMeshRenderer(false);
        if (aura is not null && Alive(aura)) aura.GetComponentInChildren<ParticleSystem>()?.Stop();
        blackAsh?.Play();
        // The fall has reached its last pose and the body is hidden: nothing is left to animate.
        DisableAnimator();
    }

    private IEnumerator FreezeDeathEffect()
    {
        if (freezeMaterial is not null) SetMaterialToSkin(freezeMaterial);
        for (int i = 0; i < freezePs1.Length; i++) freezePs1[i].Play();
        yield return Wait.one;

        EnableDisableSkinMeshRenderer(false);
        for (int i = 0; i < freezePs2.Length; i++) freezePs2[i].Play();
    }

    private IEnumerator ElectricDeathEffect()
    {
        DisableAnimator();
        if (shockMaterial is not null) SetMaterialToSkin(shockMaterial);
        GameObject? skeleton = null;
        string path = SKELETON_PATH + enemyName + SKELETON_NAME;
        var template = Resources.Load<GameObject>(path);
        if (template is null) Flarewing.Engine.Debug.LogWarning($"{name}: no skeleton at {path}; the shock shows no skeleton");
        else
        {
            skeleton = Instantiate(template, transform);
            skeleton.transform.localPosition = Vector3.zero;
            skeleton.transform.localRotation = Quaternion.identity;
            var shock = skeleton.GetComponent<EnemyShockView>();
            if (shock is not null) shock.refT = root;
            skeleton.SetActive(true);
        }
        yield return Wait.one;

        if (skeleton is not null && Alive(skeleton)) skeleton.SetActive(false);
        Burn();
        LaserDeathEffect();
    }

    private void DisableAnimator()
    {
        if (anim is not null) anim.enabled = false;
    }

    private void SetMaterialToSkin(Material m)
    {
        for (int i = 0; i < skinnedMeshRenderers.Length; i++) skinnedMeshRenderers[i].sharedMaterial = m;
    }

    private void EnableDisableSkinMeshRenderer(bool toTrue)
    {
        for (int i = 0; i < skinnedMeshRenderers.Length; i++) skinnedMeshRenderers[i].enabled = toTrue;
    }

    private static ElementPartView? Element()
    {
        var hub = Controller.self;
        var element = Alive(hub) ? hub!.playerController.playerView.elementPartView : null;
        return Alive(element) ? element : null;
    }

    private static readonly int FireRunId = Animator.StringToHash("FireRun");
    private static readonly int DieIndexId = Animator.StringToHash("DieIndex");
    private static readonly int DieId = Animator.StringToHash("Die");
}
