using Flarewing.Engine;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The video offer: a ring empties over 8 seconds while the player decides whether to watch a rewarded
/// video; the skip button appears after 3.2 seconds. What each outcome does is the scene's wiring.
/// </summary>
public sealed class UIVideoOffer : MonoBehaviour
{
    /// <summary>The countdown, 1 down to 0.</summary>
    public float deltaTime = 1f;
    public Image? fillImage;
    public GameObject? skipButton;
    public Action? onVideoStarted, onVideoFinished, onVideoNotFinished, onClosed;
    public bool isRunning = true;
    /// <summary>The watch button, shown only while a rewarded video can be had, and the note shown instead of it.</summary>
    public GameObject? watchButton;
    public GameObject? noVideoNote;

    private const float EmptyingRate = 0.125f;
    private const float SkipBelow = 0.6f;
    private Action<bool>? videoAnswer;

    public override void OnEnable()
    {
        isRunning = true;
        deltaTime = 1f;
        if (Alive(skipButton)) skipButton!.SetActive(false);
        bool video = AdService.IsVideoAvailable();
        if (Alive(watchButton)) watchButton!.SetActive(video);
        if (Alive(noVideoNote)) noVideoNote!.SetActive(!video);
    }

    public override void Update()
    {
        if (!isRunning) return;
        if (deltaTime > 0f)
        {
            deltaTime -= Time.deltaTime * EmptyingRate;
            if (deltaTime < SkipBelow && Alive(skipButton)) skipButton!.SetActive(true);
            if (Alive(fillImage)) fillImage!.fillAmount = deltaTime;
            return;
        }
        isRunning = false;
        onClosed?.Invoke();
    }

    /// <summary>The watch button.</summary>
    public void Click()
    {
        isRunning = false;
        onVideoStarted?.Invoke();
        GiftPanels.ButtonSound();
        videoAnswer ??= finished => (finished ? onVideoFinished : onVideoNotFinished)?.Invoke();
        AdService? ads = AdService.Instance;
        if (Alive(ads)) ads!.ShowVideoAd(videoAnswer);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        isRunning = false;
        onClosed?.Invoke();
    }
}
