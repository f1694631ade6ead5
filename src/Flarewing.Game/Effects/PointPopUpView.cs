using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A label that pops up in the world; its animation ends by calling <see cref="Disable"/>.</summary>
public sealed class PointPopUpView : MonoBehaviour
{
    public TextMesh? text;

    public void Disable() => gameObject.SetActive(false);
}
