namespace Flarewing.Engine;

/// <summary>
/// Sizes its rectangle to hold its laid-out children: the size a layout group on the same object asks
/// for, or, on a label, the text's size. Fitted after every Update, and the group then lays out again.
/// </summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public bool fitHorizontal = true;
    public bool fitVertical = true;

    public override void LateUpdate() => Fit();

    /// <summary>Fits now (the engine does it each frame).</summary>
    public void Fit()
    {
        ILayoutGroup? group = GetComponent<ILayoutGroup>();
        Vector2 want;
        if (group is not null) want = group.PreferredSize();
        else if (GetComponent<Text>() is { } label) want = new Vector2(label.preferredWidth, 0f);
        else return;
        RectTransform r = RectTransform.Of(gameObject);
        if (fitHorizontal) r.SetSizeWithCurrentAnchors(0, want.x);
        // A label's height depends on its width once it wraps, so it is read after the width is set.
        if (fitVertical) r.SetSizeWithCurrentAnchors(1, group is null ? GetComponent<Text>()!.preferredHeight : want.y);
        group?.Layout();
    }
}
