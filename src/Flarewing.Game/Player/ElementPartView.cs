using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Player;

/// <summary>An element of the workshop: the names of its effect templates and materials, its colours and icon.</summary>
public sealed class ElementPartView : MonoBehaviour
{
    public const string AURA_PATH = "Prefabs/Players/Aura/";
    public const string PLAYER_FLAME_PATH = "Prefabs/Players/PlayerFlames/";
    public const string ATTACK_FLAME_PATH = "Prefabs/Players/AttackFlames/";
    public const string MATERIAL_PATH = "Prefabs/Players/Materials/";

    public Color baseColor;
    public Color emissionColor;
    public bool auraOnBody;
    public string auraEffectName = "";
    public string attackFlameName = "";
    public string playerFlameName = "";
    /// <summary>Kept with the element for reference; the suit parts load theirs by <see cref="bodyMatName"/>.</summary>
    public Material? bodyMat;
    /// <summary>Name of the element's material inside each suit part's material folder.</summary>
    public string bodyMatName = "";
    public ElementType type;
    public Color progressColor;
    /// <summary>Shown on the power bar during play.</summary>
    public Sprite? icon;

    [NonSerialized] private string? auraPathName;
    [NonSerialized] private string auraPath = "";

    /// <summary>The aura template's path, built once per name: deaths ask for it in the middle of play.</summary>
    private string AuraPath()
    {
        if (!ReferenceEquals(auraPathName, auraEffectName)) (auraPathName, auraPath) = (auraEffectName, AURA_PATH + auraEffectName);
        return auraPath;
    }

    /// <summary>Puts a copy of the element's aura under parent, reset to its origin; returns it. The copy is not given back.</summary>
    public GameObject? SetAura(Transform parent)
    {
        var template = Resources.Load<GameObject>(AuraPath());
        if (template is null) return null;
        var aura = AuraPool.Take(template, parent);
        // A copy that burnt out on a flung piece keeps burning here.
        var burn = aura.GetComponent<BurnOut>();
        if (burn is not null) burn.enabled = false;
        Place(aura.transform);
        aura.SetActive(true);
        return aura;
    }

    /// <summary>Makes ready, under holder, the copies of the aura that count deaths and breaks will ask for.</summary>
    public void WarmAuras(int count, Transform holder)
    {
        var template = Resources.Load<GameObject>(AuraPath());
        if (template is not null) AuraPool.Warm(template, count, holder);
    }

    /// <summary>Like <see cref="SetAura"/> for a piece that flies: a burnt-out copy is reused, and this one burns out after the seconds.</summary>
    public GameObject? SetBurningAura(Transform parent, float seconds)
    {
        var template = Resources.Load<GameObject>(AuraPath());
        if (template is null) return null;
        var aura = AuraPool.Take(template, parent);
        Place(aura.transform);
        BurnOut.After(aura, seconds);
        aura.SetActive(true);
        return aura;
    }

    /// <summary>One body flame per flame holder, in holder order; their particle systems become the body flames.</summary>
    public void SetPlayerFlame()
    {
        var pv = Controller.self!.playerController.playerView;
        var template = Resources.Load<GameObject>(PLAYER_FLAME_PATH + playerFlameName);
        if (template is null) return;
        foreach (var holder in pv.flameHolders)
        {
            var flame = Instantiate(template, holder);
            Place(flame.transform);
            flame.SetActive(true);
            var ps = flame.GetComponentInChildren<ParticleSystem>(true);
            if (ps is not null) pv.flameEffects.Add(ps);
        }
    }

    /// <summary>Gives every fitted suit part this element's material in its first slot.</summary>
    public void SetBodyMaterial()
    {
        var pv = Controller.self!.playerController.playerView;
        foreach (var part in pv.partMeshes)
        {
            var materials = part.skinnedMeshRenderer.materials;
            if (materials.Length == 0) continue;
            materials[0] = Resources.Load<Material>(MATERIAL_PATH + part.matPath + "/" + bodyMatName)!;
            part.skinnedMeshRenderer.materials = materials;
        }
    }

    private static void Place(Transform t)
    {
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
    }
}
