using Flarewing.Engine;
using Flarewing.Game.Services;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>The game-over screen: the win label and button, or the fail label and button.</summary>
/// <remarks>The last one created wins the slot.</remarks>
public sealed class UIGameOver : MonoBehaviour
{
    public static UIGameOver? Instance;

    public GameObject? winLabel;
    public GameObject? winButton;
    public GameObject? failLabel;
    public GameObject? failButton;
    /// <summary>Skipping a failed level takes a rewarded video: offered only while one can be had.</summary>
    public GameObject? skipButton;

    public override void Awake() => Instance = this;

    public override void OnEnable()
    {
        bool win = Controller.self!.levelController.win;
        winLabel?.SetActive(win);
        winButton?.SetActive(win);
        failLabel?.SetActive(!win);
        failButton?.SetActive(!win);
        skipButton?.SetActive(!win && AdService.IsVideoAvailable());
        if (!win) IncentiveService.Instance?.OfferVideo();
    }
}
