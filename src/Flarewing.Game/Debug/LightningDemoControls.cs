/*
 * Turns key presses into scene changes, quitting, or one quality that Apply writes to the bolts
 * and the caption together.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;

namespace Flarewing.Game.Debugging;

/// <summary>The keys of the lightning demonstration: next and previous scene, the bolts' quality, quit.</summary>
public sealed class LightningDemoControls : MonoBehaviour
{
    public Text? caption;
    public Text? keys;
    public string title = "";
    /// <summary>
    /// BuildScene adds a new component on each load, so a quality chosen in one scene returns to
    /// this value in the next.
    /// </summary>
    public quality_type quality = quality_type.fast;

    /// <summary>
    /// Indexed by the numeric value of quality_type, so the order must match the enum's.
    /// </summary>
    private static readonly string[] QualityNames = { "super fast", "fast", "high quality", "super high quality" };

    public override void Start() => Apply();

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.N)) LightningDemo.Show(LightningDemo.current + 1);
        else if (Input.GetKeyDown(KeyCode.B)) LightningDemo.Show(LightningDemo.current - 1);
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Q)) Application.Quit();
        for (int q = 0; q < 4; q++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + q)) continue;
            quality = (quality_type)q;
            Apply();
        }
    }

    private void Apply()
    {
        // Passing true includes inactive bolts, so one that is switched off at this moment also
        // gets the new quality.
        foreach (var bolt in FindObjectsOfType<lightning_bolt>(true)) bolt.quality_level = quality;
        if (caption is not null) caption.text = $"{title}\nquality: {QualityNames[(int)quality]}";
    }
}
