using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.UI;

/// <summary>The two animations both popups share: the dimming panel's fade and the box's zoom.</summary>
internal static class PopUpMotion
{
    /// <summary>Seconds of each fade and zoom.</summary>
    internal const float Time = 0.2f;
    /// <summary>The dimming panel's alpha while a popup is open.</summary>
    internal const float PanelAlpha = 0.7f;

    internal static readonly Vector3 Overshoot = new(1.1f, 1.1f, 0f);

    /// <summary>Fades the panel without waiting; fading in starts from clear.</summary>
    internal static void FadePanel(MonoBehaviour owner, Image? panel, float alpha)
    {
        if (!Obj.Alive(panel)) return;
        if (alpha == 1f) panel!.color = panel.color.WithAlpha(0f);
        owner.StartCoroutine(Actions.FadeTo(panel!, alpha, Time));
    }

    internal static IEnumerator Zoom(GameObject? box, Vector3 scale) =>
        Obj.Alive(box) ? Actions.ZoomTo(box!, scale, Time) : Empty();

    private static IEnumerator Empty()
    {
        yield break;
    }
}
