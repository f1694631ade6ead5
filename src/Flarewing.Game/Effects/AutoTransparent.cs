using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Makes its object see-through while something keeps asking (<see cref="BeTransparent"/>), then fades it back to
/// opaque within half a second and restores the shader and colour it had when first asked.
/// </summary>
public sealed class AutoTransparent : MonoBehaviour
{
    public const float m_TargetTransparancy = 0.3f;
    public const float m_FallOff = 0.5f;

    private string? m_OldShader;
    private Color m_OldColor = Color.black;
    // Our renderer blends by queue, not by shader name, so the queue goes with the shader.
    private int m_OldQueue = Material.OpaqueQueue;
    private float m_Transparency = 0.3f;
    private Renderer? renderer;
    private bool remembered;

    public override void Awake() => renderer = GetComponent<Renderer>();

    public void BeTransparent(string transparentShader)
    {
        enabled = true;
        m_Transparency = m_TargetTransparancy;
        var m = renderer?.material;
        if (m is null) return;
        if (!remembered)
        {
            remembered = true;
            m_OldShader = m.shader;
            m_OldColor = m.color;
            m_OldQueue = m.renderQueue;
        }
        m.shader = transparentShader;
        m.renderQueue = Material.TransparentQueue;
    }

    public override void Update()
    {
        var m = renderer?.material;
        if (m is null) return;
        if (m_Transparency < 1f)
        {
            Color c = m.color;
            m.color = new Color(c.r, c.g, c.b, m_Transparency);
        }
        else
        {
            if (m_OldShader is not null) m.shader = m_OldShader;
            m.color = m_OldColor;
            m.renderQueue = m_OldQueue;
            enabled = false;
        }
        m_Transparency += Time.deltaTime * (1f - m_TargetTransparancy) / m_FallOff;
    }
}
