using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Workshop;

/// <summary>
/// The suit workshop the character stands in before a level: its glowing fixture, its door, and the bench of
/// elements. Dropping an element on the character dresses it in that element and lifts it off.
/// </summary>
public sealed class SuiteWorkshopView : MonoBehaviour
{
    public static SuiteWorkshopView? Instance;

    public GameObject? suiteSection;
    public GameObject? elementsSection;
    /// <summary>The glowing fixture; "_BaseColor" and "_EmissionColor" follow the chosen element.</summary>
    public Material? glow;
    /// <summary>Drops into the floor when flight starts.</summary>
    public Transform door = null!;

    [NonSerialized] private Action? hideElements;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void Start()
    {
        if (glow is null) return;
        glow.SetColor(Material.BaseColor, Color.white);
        glow.SetColor(Material.EmissionColor, Color.white);
    }

    /// <summary>An element was dropped on the character: recolour the glow, dress the character in it, lift off.</summary>
    public void DropElement(ElementPartView e)
    {
        if (glow is not null)
        {
            glow.SetColor(Material.BaseColor, e.baseColor);
            glow.SetColor(Material.EmissionColor, e.emissionColor);
        }
        if (elementsSection is not null)
        {
            hideElements ??= HideElements;
            elementsSection.transform.TweenLocalY(-51f, 1f).OnComplete(hideElements);
        }
        var hub = Controller.self!;
        var pv = hub.playerController.playerView;
        if (e.auraOnBody && pv.auraEffectPoint is not null) e.SetAura(pv.auraEffectPoint);
        e.SetPlayerFlame();
        e.SetBodyMaterial();
        SetAttackFlame(e);
        pv.elementPartView = e;
        hub.uiController.tutorial.SetActive(true);
        pv.InitiateFlight();
    }

    /// <summary>One attack flame of the element per attack-flame point of the character.</summary>
    public void SetAttackFlame(ElementPartView view)
    {
        var template = Resources.Load<GameObject>(ElementPartView.ATTACK_FLAME_PATH + view.attackFlameName);
        if (template is null) return;
        var pv = Controller.self!.playerController.playerView;
        var source = template.transform;
        foreach (var point in pv.attackFlamePoints)
        {
            var flame = Instantiate(template, point);
            var t = flame.transform;
            t.localPosition = source.localPosition;
            t.localEulerAngles = source.localEulerAngles;
            t.localScale = source.localScale;
            var particles = flame.GetComponent<AttackParticleView>();
            if (particles is not null) pv.attackFlameParticles.Add(particles);
            flame.SetActive(true);
        }
    }

    private void HideElements()
    {
        if (elementsSection is not null && Alive(elementsSection)) elementsSection.SetActive(false);
    }
}
