using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.UI;

/// <summary>The HUD switchboard: the menu, gameplay and game-over panels and the in-level HUD pieces.</summary>
public sealed class UIController : MonoBehaviour
{
    public GameObject menu = null!;
    public GameObject gamePlay = null!;
    public GameObject gameOver = null!;
    /// <summary>The steering (touch) panel with the joystick.</summary>
    public GameObject virtualPanel = null!;
    /// <summary>The power gauge.</summary>
    public GameObject powerUI = null!;
    /// <summary>The chosen element's icon inside the gauge.</summary>
    public Image powerIcon = null!;
    /// <summary>The gauge fill; its fill amount is the character's power.</summary>
    public Image? fillImageOfPowerUI;
    public GameObject? bossLevelUI;
    /// <summary>The hint that a tap starts the flight.</summary>
    public GameObject tutorial = null!;
    /// <summary>The pulsing hint that the ultimate ability is ready.</summary>
    public Animation? ultimatePowerTutorial;
    public GameObject? ultimatePowerTutorialOb;

    public override void Start() => UIGamePlayCurrency.UpdateCurrency(Prefs.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY));

    public void HideMenu()
    {
        // The menu is gone while the shop page stands in its place.
        if (Alive(menu)) menu.SetActive(false);
    }

    public void ShowGameOver() => gameOver.SetActive(true);
}
