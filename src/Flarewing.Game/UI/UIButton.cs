using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>Button actions of the screens, each bound to a button's click.</summary>
public sealed class UIButton : MonoBehaviour
{
    public void Replay() => Controller.self?.gameController.DoReplay();

    public void Revive() => Controller.self?.gameController.DoRevive();

    /// <summary>The win already advanced the level counter, so the next level is a fresh game scene.</summary>
    public void NextLevel() => Home();

    public void Home() => Navigation.Instance?.LoadScene(0, true, 0f);
}
