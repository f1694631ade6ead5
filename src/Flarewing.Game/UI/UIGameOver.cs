using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>The game-over screen: the win label and button, or the fail label and button.</summary>
public sealed class UIGameOver : MonoBehaviour
{
    public static UIGameOver? Instance;

    public GameObject? winLabel;
    public GameObject? winButton;
    public GameObject? failLabel;
    public GameObject? failButton;

    public override void Awake() => Instance = this;

    public override void OnEnable()
    {
        bool win = Controller.self!.levelController.win;
        winLabel?.SetActive(win);
        winButton?.SetActive(win);
        failLabel?.SetActive(!win);
        failButton?.SetActive(!win);
    }
}
