using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;

namespace Flarewing.Game.UI;

/// <summary>
/// The character gift panel: a car brings a box, the box opens and shows a skin the player did not own, which
/// is theirs from then on; closing the panel puts it on. Opening the box gives the skin and stamps the gift's time.
/// </summary>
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
    /// <summary>The character to select on closing; set when the panel is prepared.</summary>
    public ItemInfo? info;
    /// <summary>The skins a gift can bring, in the shop's order, and where their tiles are loaded from.</summary>
    public string[] skins = Array.Empty<string>();
    public string tileFolder = "";
    /// <summary>Where the car waits before it drives in, and where the box rides on it.</summary>
    public Vector3 carStart = new(850f, 0f, 0f);
    public Vector3 boxOnCar;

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

    /// <summary>The first skin the player does not own yet, or null when every one is owned.</summary>
    public string? NextGift()
    {
        foreach (string id in skins)
            if (!StoreManager.IsPurchased(id)) return id;
        return null;
    }

    /// <summary>Puts the skin's tile in the showcase, hidden until the box opens, and the car back at its start.</summary>
    public void Prepare(string skin)
    {
        if (Alive(info)) Destroy(info!.gameObject);
        info = null;
        GameObject? template = Resources.Load<GameObject>(tileFolder + skin);
        if (template is not null && Alive(UICharacterMeshParent))
        {
            var tile = Instantiate(template, UICharacterMeshParent!.transform);
            tile.name = skin;
            info = tile.GetComponent<ItemInfo>();
        }
        if (Alive(UICharacterShowCase)) UICharacterShowCase!.SetActive(false);
        // An earlier opening took the box off the car and blew it up.
        if (Alive(UICar))
        {
            UICar!.SetActive(true);
            UICar.transform.localPosition = carStart;
            if (Alive(UIGiftBox))
            {
                UIGiftBox!.transform.SetParent(UICar.transform, false);
                UIGiftBox.transform.localPosition = boxOnCar;
            }
        }
        if (Alive(UIGiftBoxHolder)) UIGiftBoxHolder!.transform.localScale = Vector3.one;
        isFinished = false;
    }

    /// <summary>The skin comes out of the box.</summary>
    public void ShowcaseCharacter()
    {
        if (Alive(UICharacterShowCase)) UICharacterShowCase!.SetActive(true);
    }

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
        // The skin is the player's the moment the day's gift is spent, so leaving during the show loses nothing.
        if (info is not null && Alive(info) && !StoreManager.IsPurchased(info.itemName)) StoreManager.GiveProduct(info.itemName, 1);
        IncentiveService.SaveCurrentTime(IncentiveService.CHARACTER_GIFT_TIME);
        if (Alive(UIBackButton)) UIBackButton!.SetActive(false);
        if (Alive(UIUseCoinButton)) UIUseCoinButton!.SetActive(false);
        GameObject? box = UIGiftBox, car = UICar, holder = UIGiftBoxHolder;
        if (box is not null && Alive(box)) box.transform.SetParent(transform, true);
        if (car is not null && Alive(car)) yield return Actions.Move(car, new Vector3(20f, 0f, 0f), 0.2f);
        if (box is not null && Alive(box)) StartCoroutine(Actions.Move(box, Vector3.zero, 0.2f));
        if (holder is not null && Alive(holder)) StartCoroutine(Actions.ZoomTo(holder, new Vector3(1.5f, 1.5f, 0f), 0.2f));
        if (car is not null && Alive(car))
        {
            yield return Actions.Move(car, new Vector3(-850f, 0f, 0f), 0.2f);
            // Gone: a wide screen would still show it at the edge.
            car.SetActive(false);
        }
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
