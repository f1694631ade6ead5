using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// A gamepad's Start presses the screen's way on: PLAY in the workshop once the character is dressed, and
/// NEXT LEVEL or TRY AGAIN on the game-over screen.
/// </summary>
public sealed class StartKey : MonoBehaviour
{
    public UIButton buttons = null!;
    public UIGameOver? gameOver;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.GamepadStart)) return;
        if (gameOver is not null && gameOver.gameObject.activeInHierarchy)
        {
            if (gameOver.winButton is { activeInHierarchy: true }) { UIButton.ButtonSound(); buttons.NextLevel(); }
            else if (gameOver.failButton is { activeInHierarchy: true }) { UIButton.ButtonSound(); buttons.Replay(); }
            return;
        }
        buttons.Play();
    }
}
