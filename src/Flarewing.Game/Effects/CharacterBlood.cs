using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A test of a blood look on a character's materials: on "Fire1" they turn red and fade out, and the blood effect shows.</summary>
public sealed class CharacterBlood : MonoBehaviour
{
    public Material[] mat = Array.Empty<Material>();
    public GameObject? bloodFX;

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
        if (Input.GetButtonDown("Fire1"))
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
            bloodFX?.SetActive(true);
            startFade = true;
        }
        if (!startFade) return;
        for (int i = 0; i < mat.Length; i++)
        {
            Color c = mat[i].GetColor("_Color");
            if (c.a >= 0f) mat[i].SetColor("_Color", new Color(c.r, c.g, c.b, c.a - 0.1f));
        }
    }
}
