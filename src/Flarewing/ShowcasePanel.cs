using Flarewing.Engine;

namespace Flarewing;

/// <summary>
/// Fills the showcase's bars back and forth and owns its back action: the first Escape says how to
/// leave, a second one soon after quits.
/// </summary>
public sealed class ShowcasePanel : MonoBehaviour
{
    private const float ConfirmSeconds = 2f;

    public Image? bar;
    public Image? ring;
    public Text? hint;

    private float askedAt = float.NegativeInfinity;

    public override void OnEnable() => BackButton.action = Back;

    public override void OnDisable()
    {
        if (BackButton.action == Back) BackButton.action = null;
    }

    public override void Update()
    {
        float t = Time.time;
        if (bar is not null) bar.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (ring is not null) ring.fillAmount = t * 0.4f % 1f;
        if (hint is not null && hint.text.Length > 0 && Time.unscaledTime - askedAt > ConfirmSeconds) hint.text = "";
    }

    private void Back()
    {
        if (Time.unscaledTime - askedAt <= ConfirmSeconds)
        {
            Application.Quit();
            return;
        }
        askedAt = Time.unscaledTime;
        if (hint is not null) hint.text = "Press Escape again to quit";
    }
}
