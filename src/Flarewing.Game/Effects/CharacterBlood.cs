using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// A blood look on a character's materials: on a hit (or on "Fire1", where it is set to test the look) they turn red
/// and fade out, and the blood effect shows.
/// </summary>
public sealed class CharacterBlood : MonoBehaviour
{
    public Material[] mat = Array.Empty<Material>();
    public GameObject? bloodFX;
    /// <summary>Bleed whenever "Fire1" goes down, to try the look; off where hits call <see cref="Bleed"/>.</summary>
    public bool bleedOnFire1 = true;

    private bool startFade;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public override void Start()
    {
        for (int i = 0; i < mat.Length; i++)
        {
            var m = mat[i];
            m.SetInt("_SrcBlend", 1);
            m.SetInt("_DstBlend", 0);
            m.SetInt("_ZWrite", 1);
            m.DisableKeyword("_ALPHATEST_ON");
            m.DisableKeyword("_ALPHABLEND_ON");
            m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            m.renderQueue = -1;
            m.SetColor("_Color", Grey);
            m.SetColor("_SpecColor", Grey);
            m.SetFloat("_Glossiness", 0.141f);
            m.mainTexture = null;
        }
        bloodFX?.SetActive(false);
    }

    public override void Update()
    {
        if (bleedOnFire1 && Input.GetButtonDown("Fire1")) Bleed();
        if (!startFade) return;
        for (int i = 0; i < mat.Length; i++)
        {
            Color c = mat[i].GetColor("_Color");
            if (c.a >= 0f) mat[i].SetColor("_Color", new Color(c.r, c.g, c.b, c.a - 0.1f));
        }
    }

    /// <summary>The materials turn red and blend, the blood effect shows, and the red starts fading.</summary>
    public void Bleed()
    {
        for (int i = 0; i < mat.Length; i++)
        {
            var m = mat[i];
            m.SetInt("_SrcBlend", 5);
            m.SetInt("_DstBlend", 10);
            m.EnableKeyword("_ALPHABLEND_ON");
            m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            m.DisableKeyword("_ALPHATEST_ON");
            m.SetInt("_ZWrite", 0);
            m.renderQueue = 3000;
            m.SetFloat("_Mode", 2f);
            m.SetColor("_Color", Color.red);
            m.SetColor("_SpecColor", Color.red);
        }
        // Switched off and on again, so that its effect plays anew on each hit.
        bloodFX?.SetActive(false);
        bloodFX?.SetActive(true);
        startFade = true;
    }
}
