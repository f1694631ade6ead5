using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// One of several things on a stage at a time, turning slowly, with a caption; the previous and next
/// buttons step through them. The scene supplies how each is built and captioned.
/// </summary>
public sealed class StageCarousel : MonoBehaviour
{
    /// <summary>Where the shown thing stands.</summary>
    public Transform stage = null!;
    public Text? title, details;
    public int count = 1;
    public int index;
    /// <summary>Builds thing i under the stage.</summary>
    public Func<int, Transform, GameObject>? build;
    /// <summary>The title and details of thing i.</summary>
    public Func<int, (string title, string details)>? describe;

    [NonSerialized] private GameObject? shown;

    public override void Start() => Show(index);

    public void Next() => Show(index + 1);

    public void Previous() => Show(index - 1);

    public void Show(int i)
    {
        if (count <= 0) return;
        index = ((i % count) + count) % count;
        if (Alive(shown)) Destroy(shown!);
        shown = build?.Invoke(index, stage);
        if (describe is null) return;
        var (t, d) = describe(index);
        if (Alive(title)) title!.text = t;
        if (Alive(details)) details!.text = d;
    }
}
