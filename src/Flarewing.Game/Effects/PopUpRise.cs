using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>The animation of a point pop-up: its label pops to full size, rises and fades, then the pop-up ends.</summary>
public sealed class PopUpRise : MonoBehaviour
{
    public PointPopUpView? view;
    /// <summary>Seconds from appearing to gone.</summary>
    public float duration = 0.9f;
    /// <summary>Units the label rises.</summary>
    public float rise = 1.2f;

    [NonSerialized] private float t;
    [NonSerialized] private Color color;
    [NonSerialized] private bool colorKept;

    public override void OnEnable()
    {
        t = 0f;
        var text = view?.text;
        if (text is null) return;
        if (!colorKept) { color = text.color; colorKept = true; }
        Show(text, 0f);
    }

    public override void Update()
    {
        t += Time.deltaTime / duration;
        var text = view?.text;
        if (text is not null) Show(text, MathF.Min(t, 1f));
        if (t >= 1f) view?.Disable();
    }

    private void Show(TextMesh text, float k)
    {
        // Overshoots to 1.3 in the first fifth, then settles; fades out over the last half.
        float pop = k < 0.2f ? k / 0.2f * 1.3f : 1.3f - MathF.Min((k - 0.2f) / 0.2f, 1f) * 0.3f;
        text.transform.localScale = Vector3.one * pop;
        text.transform.localPosition = new Vector3(0f, rise * (1f - (1f - k) * (1f - k)), 0f);
        float fade = k < 0.5f ? 1f : 1f - (k - 0.5f) / 0.5f;
        text.color = new Color(color.r, color.g, color.b, color.a * fade);
    }
}
