using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// The hook every page carries: it tells the page's own components that the page has been shown ("OnUIEnable")
/// and that it is asked to leave ("OnUIDisabling", with the callback the page calls once its exit is over).
/// </summary>
public sealed class UIPage : MonoBehaviour
{
    public override void Start() => SendMessage("OnUIEnable");

    public void Hide(Action<bool> isFinished) => SendMessage("OnUIDisabling", isFinished);
}
