using System.Collections;
using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The free gift panel: a box drops onto the screen, opens on a tap and pays a random gift from
/// <see cref="giftvalues"/>. Opening it stamps the daily-offer time and the first-time flag.
/// </summary>
public sealed class UIFreeGift : MonoBehaviour
{
    /// <summary>The open panel; cleared when it closes.</summary>
    public static UIFreeGift? Instance;

    public GameObject? backButton;
    public GameObject? tutorial;
    public GameObject? UIGiftBox;
    public GameObject? UIGiftBoxHolder;
    public Text? UIGiftValue;
    public ParticleSystem? coinParticleSystem;
    public Animator? UIGiftBoxAnimator;
    public Animator? UIGiftValueAnimator;
    /// <summary>The panel may be closed.</summary>
    public bool isToClose = true;
    /// <summary>The possible gifts in coins.</summary>
    public int[] giftvalues = { 20, 20 };

    private static readonly Vector3 dropFrom = new(0f, 530f, 0f);
    private static readonly Vector3 squashed = new(1f, 0.75f, 0f);
    private static readonly Vector3 landed = new(1f, 1f, 0f);
    private static readonly WaitForSeconds landing = new(0.17f);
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
        GiftPanels.ShowCoinCounter(true);
    }

    /// <summary>A tap on the box.</summary>
    public void OpenGiftBox() => StartCoroutine(StartToOpen());

    /// <summary>The back button: only once the gift is paid (closing the panel is the button's own wiring).</summary>
    public void Back()
    {
        if (isToClose) GiftPanels.ButtonSound();
    }

    private IEnumerator ShowGiftBox()
    {
        if (Alive(UIGiftBox)) UIGiftBox!.SetActive(true);
        if (Alive(UIGiftValue)) UIGiftValue!.gameObject.SetActive(false);
        GameObject? holder = UIGiftBoxHolder;
        if (holder is null || !Alive(holder)) yield break;
        holder.transform.localPosition = dropFrom;
        StartCoroutine(Actions.Move(holder, Vector3.zero, 0.2f));
        yield return landing;
        yield return Actions.ZoomTo(holder, squashed, 0.1f);
        yield return Actions.ZoomTo(holder, landed, 0.1f);
    }

    private IEnumerator StartToOpen()
    {
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        isToClose = false;
        if (Alive(tutorial)) tutorial!.SetActive(false);
        if (Alive(backButton)) backButton!.SetActive(false);
        if (Alive(UIGiftBoxAnimator)) UIGiftBoxAnimator!.SetTrigger(GiftPanels.OPEN_TRIGGER);
        yield return opening;
        GiftPanels.Celebrate();
        if (Alive(UIGiftBox)) UIGiftBox!.SetActive(false);
        GetRandomGiftValue();
        if (Alive(UIGiftValue)) UIGiftValue!.gameObject.SetActive(true);
        if (Alive(coinParticleSystem)) coinParticleSystem!.Play();
        if (Alive(backButton)) backButton!.SetActive(true);
        isToClose = true;
    }

    private void GetRandomGiftValue()
    {
        if (giftvalues.Length == 0) return;
        int value = giftvalues[Engine.Random.Range(0, giftvalues.Length)];
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, value);
        if (Alive(UIGiftValue)) UIGiftValue!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
