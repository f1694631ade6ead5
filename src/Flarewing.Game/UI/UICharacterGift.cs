using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;

namespace Flarewing.Game.UI;

/// <summary>The character gift panel: a car brings a box, the box opens and shows a character, closing selects it.</summary>
public sealed class UICharacterGift : MonoBehaviour
{
    /// <summary>The open panel; cleared when it closes.</summary>
    public static UICharacterGift? Instance;

    public GameObject? UIBackButton;
    public GameObject? UIUseCoinButton;
    public GameObject? UICharacterShowCase;
    public GameObject? UICharacterMeshParent;
    public GameObject? UICar;
    public GameObject? UIGiftBox;
    public GameObject? UIGiftBoxHolder;
    public Animator? UIGiftBoxAnimator;
    public ParticleSystem? particle;
    public bool isToClose = true;
    public bool isFinished;
    /// <summary>The character to select on closing.</summary>
    public ItemInfo? info;

    private static readonly WaitForSeconds arriving = new(0.17f);
    private static readonly WaitForSeconds opening = new(1f);

    public override void OnEnable()
    {
        Instance = this;
        StartCoroutine(ShowGiftBox());
        GiftPanels.ShowCoinCounter(false);
    }

    public override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    public void OpenGiftBox()
    {
        if (!isToClose) return;
        isToClose = false;
        StartCoroutine(StartToOpen());
    }

    public void ShowcaseCharacter() { }

    /// <summary>Closing before the box has opened plays nothing and selects nothing.</summary>
    public void Back()
    {
        if (!isToClose) return;
        GiftPanels.ButtonSound();
        PurchaseManager? catalogue = PurchaseManager.Instance;
        if (info is not null && Alive(info) && Alive(catalogue)) catalogue!.Select(info, true);
        GiftPanels.ShowCoinCounter(true);
    }

    private IEnumerator ShowGiftBox()
    {
        if (Alive(UIGiftBox)) UIGiftBox!.SetActive(true);
        GameObject? car = UICar;
        if (car is null || !Alive(car)) yield break;
        StartCoroutine(Actions.Move(car, Vector3.zero, 0.2f));
        yield return arriving;
        yield return Actions.ZoomTo(car, new Vector3(0.9f, 1f, 0f), 0.1f);
        yield return Actions.ZoomTo(car, new Vector3(1f, 1f, 0f), 0.1f);
    }

    private IEnumerator StartToOpen()
    {
        if (Alive(UIBackButton)) UIBackButton!.SetActive(false);
        if (Alive(UIUseCoinButton)) UIUseCoinButton!.SetActive(false);
        GameObject? box = UIGiftBox, car = UICar, holder = UIGiftBoxHolder;
        if (box is not null && Alive(box)) box.transform.SetParent(transform, true);
        if (car is not null && Alive(car)) yield return Actions.Move(car, new Vector3(20f, 0f, 0f), 0.2f);
        if (box is not null && Alive(box)) StartCoroutine(Actions.Move(box, Vector3.zero, 0.2f));
        if (holder is not null && Alive(holder)) StartCoroutine(Actions.ZoomTo(holder, new Vector3(1.5f, 1.5f, 0f), 0.2f));
        if (car is not null && Alive(car)) yield return Actions.Move(car, new Vector3(-850f, 0f, 0f), 0.2f);
        if (Alive(UIGiftBoxAnimator)) UIGiftBoxAnimator!.SetTrigger(GiftPanels.OPEN_TRIGGER);
        yield return opening;
        GiftPanels.Celebrate();
        if (Alive(particle)) particle!.Play();
        if (Alive(UIGiftBox)) UIGiftBox!.SetActive(false);
        ShowcaseCharacter();
        if (Alive(UIBackButton)) UIBackButton!.SetActive(true);
        isToClose = true;
        isFinished = true;
    }
}
