using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The reward box ("50 COINS!" and one button) and the coin box that offers coins for a rewarded video, both
/// zooming in and out over a dimming panel.
/// </summary>
public sealed class IncentivePopUp : MonoBehaviour
{
    /// <summary>The live popup; the first one created claims it.</summary>
    public static IncentivePopUp? Instance;

    public Canvas canvas = null!;
    public Image? panel;
    /// <summary>The reward box.</summary>
    public GameObject popUpBox = null!;
    /// <summary>The coin box.</summary>
    public GameObject coinPopUpBox = null!;
    public Text? buttonTextValue;
    /// <summary>An area of the reward box for showing a character.</summary>
    public GameObject? characterHolder;
    /// <summary>The coin box's watch-video button.</summary>
    public GameObject? watchAd;
    public Text? detailsText, titleText;
    /// <summary>A character shown in the box; it goes when the popup closes.</summary>
    public GameObject? showedCharacter;
    public Image? characterImage;
    public bool isOpen;
    /// <summary>Call the button's callback before closing rather than after.</summary>
    public bool cancelAnimation;
    public Action<bool>? isSubmitClicked;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        if (!Alive(canvas)) return;
        canvas.gameObject.SetActive(false);
        canvas.worldCamera = Camera.main;
    }

    public override void Update()
    {
        // A shortcut for trying the coin box.
        if (Input.GetKeyDown(KeyCode.C)) OpenCoinPopUp();
    }

    public bool IsOpen() => isOpen;

    /// <summary>Shows the reward box; an empty caption keeps the one shown before.</summary>
    public void Open(string title, string details, string buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked)
    {
        canvas.worldCamera = Camera.main;
        isSubmitClicked = isButtonClicked;
        if (Alive(titleText))
        {
            titleText!.text = title ?? "";
            titleText.gameObject.SetActive(!string.IsNullOrEmpty(title));
        }
        if (Alive(detailsText))
        {
            detailsText!.text = details ?? "";
            detailsText.gameObject.SetActive(true);
        }
        if (!string.IsNullOrEmpty(buttonTextValue) && Alive(this.buttonTextValue)) this.buttonTextValue!.text = buttonTextValue;
        StartCoroutine(StartToOpen(false));
    }

    /// <summary>Shows the coin box; its video button only while a rewarded video can be had.</summary>
    public void OpenCoinPopUp()
    {
        canvas.worldCamera = Camera.main;
        StartCoroutine(StartToOpen(true));
    }

    public void ActiveCharacterHolder()
    {
        characterHolder?.SetActive(true);
        if (Alive(detailsText)) detailsText!.gameObject.SetActive(false);
    }

    private IEnumerator StartToOpen(bool isCoinPopUp)
    {
        canvas.gameObject.SetActive(true);
        PopUpMotion.FadePanel(this, panel, PopUpMotion.PanelAlpha);
        popUpBox.transform.localScale = Vector3.zero;
        coinPopUpBox.transform.localScale = Vector3.zero;
        popUpBox.SetActive(!isCoinPopUp);
        coinPopUpBox.SetActive(isCoinPopUp);
        if (isCoinPopUp) watchAd?.SetActive(AdService.IsVideoAvailable());
        GameObject box = isCoinPopUp ? coinPopUpBox : popUpBox;
        yield return PopUpMotion.Zoom(box, PopUpMotion.Overshoot);
        StartCoroutine(PopUpMotion.Zoom(box, Vector3.one));
        isOpen = true;
    }

    /// <summary>The reward box's button.</summary>
    public void ButtonAction()
    {
        Action<bool>? callback = isSubmitClicked;
        if (cancelAnimation)
        {
            callback?.Invoke(true);
            StartCoroutine(StartToClose(null, false));
        }
        else StartCoroutine(StartToClose(callback, false));
    }

    /// <summary>Closes the given box, then calls the stored callback.</summary>
    public void Cancel(bool isCoinPopUp)
    {
        StartCoroutine(StartToClose(isSubmitClicked, isCoinPopUp));
    }

    /// <summary>Closes the reward box (as the back action does), then calls back.</summary>
    public void Close(Action<bool>? isClicked) => StartCoroutine(StartToClose(isClicked, false));

    private IEnumerator StartToClose(Action<bool>? isClicked, bool isCoinPopUp)
    {
        PopUpMotion.FadePanel(this, panel, 0f);
        GameObject box = isCoinPopUp ? coinPopUpBox : popUpBox;
        yield return PopUpMotion.Zoom(box, PopUpMotion.Overshoot);
        yield return PopUpMotion.Zoom(box, Vector3.zero);
        canvas.gameObject.SetActive(false);
        isOpen = false;
        isClicked?.Invoke(true);
        if (Alive(showedCharacter)) Destroy(showedCharacter!);
    }
}
