using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// The question box: a title, details and up to two buttons with a callback each, zooming in and out over a
/// dimming panel; and a simpler revive box shown at once. A button's callback runs once the box has vanished.
/// </summary>
public sealed class PopUp : MonoBehaviour
{
    /// <summary>The live popup; the first one created claims it.</summary>
    public static PopUp? Instance;

    /// <summary>The popup's canvas; its object is active only while the popup is shown.</summary>
    public Canvas canvas = null!;
    /// <summary>The dimming panel behind the box.</summary>
    public Image? panel;
    public GameObject popUpBox = null!;
    public GameObject? revivePopUp;
    public Image? reviveSliceImage;
    public GameObject submit = null!, cancel = null!;
    public Text? submitTextValue, cancelTextValue, titleTextValue, detailsTextValue;
    /// <summary>Counts as open: from the box's overshoot until it has vanished again.</summary>
    public bool isOpen;
    /// <summary>Open without animation, and call the submit callback before closing.</summary>
    public bool cancelAnimation;
    public Action<bool>? isSubmitClicked, isCancelClicked;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        if (Alive(canvas)) canvas.gameObject.SetActive(false);
    }

    public bool IsOpen() => isOpen;

    public void Open(string title, string details, string submitTextValue, string cancelTextValue, bool cancelAnimation,
        Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        revivePopUp?.SetActive(false);
        popUpBox.SetActive(true);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        SetText(titleTextValue, title);
        SetText(detailsTextValue, details);
        this.cancelAnimation = cancelAnimation;
        submit.SetActive(false);
        cancel.SetActive(false);
        if (!string.IsNullOrEmpty(submitTextValue))
        {
            SetText(this.submitTextValue, submitTextValue);
            submit.SetActive(true);
        }
        if (!string.IsNullOrEmpty(cancelTextValue))
        {
            SetText(this.cancelTextValue, cancelTextValue);
            cancel.SetActive(true);
        }
        if (cancelAnimation)
        {
            canvas.gameObject.SetActive(true);
            if (Alive(panel)) panel!.color = panel.color.WithAlpha(PopUpMotion.PanelAlpha);
            popUpBox.transform.localScale = new Vector3(1f, 1f, 0f);
            isOpen = true;
            return;
        }
        StartCoroutine(StartToOpen());
    }

    /// <summary>An empty text leaves the label out.</summary>
    private static void SetText(Text? label, string text)
    {
        if (!Alive(label)) return;
        label!.text = text ?? "";
        label.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    private IEnumerator StartToOpen()
    {
        canvas.gameObject.SetActive(true);
        PopUpMotion.FadePanel(this, panel, PopUpMotion.PanelAlpha);
        popUpBox.transform.localScale = Vector3.zero;
        yield return PopUpMotion.Zoom(popUpBox, PopUpMotion.Overshoot);
        StartCoroutine(PopUpMotion.Zoom(popUpBox, new Vector3(1f, 1f, 0f)));
        isOpen = true;
    }

    /// <summary>Shows the revive box at once, with its two callbacks.</summary>
    public void OpenRevivePopUp(Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        popUpBox.SetActive(false);
        canvas.gameObject.SetActive(true);
        revivePopUp?.SetActive(true);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        isOpen = true;
    }

    public void Submit()
    {
        UIButton.ButtonSound();
        if (!cancelAnimation) Close(isSubmitClicked);
        else
        {
            isSubmitClicked?.Invoke(true);
            Close(null);
        }
    }

    public void Cancel()
    {
        UIButton.ButtonSound();
        Close(isCancelClicked);
    }

    /// <summary>Closes the popup (the revive box at once, the question box with its zoom), then calls back.</summary>
    public void Close(Action<bool>? isClicked)
    {
        if (revivePopUp is not null && revivePopUp.activeSelf)
        {
            revivePopUp.SetActive(false);
            canvas.gameObject.SetActive(false);
            isOpen = false;
            isClicked?.Invoke(true);
            return;
        }
        StartCoroutine(StartToClose(isClicked));
    }

    private IEnumerator StartToClose(Action<bool>? isClicked)
    {
        PopUpMotion.FadePanel(this, panel, 0f);
        yield return PopUpMotion.Zoom(popUpBox, PopUpMotion.Overshoot);
        yield return PopUpMotion.Zoom(popUpBox, Vector3.zero);
        canvas.gameObject.SetActive(false);
        isOpen = false;
        isClicked?.Invoke(true);
    }
}
