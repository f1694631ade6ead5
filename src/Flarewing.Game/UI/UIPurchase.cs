using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The shop page: one carousel of skins and one of sticks. Centring an owned item selects it; a tap on a
/// tile buys it; when coins are short the coin counter shakes and the coin box opens.
/// </summary>
public sealed class UIPurchase : MonoBehaviour
{
    /// <summary>The live shop page; the first one created claims it (the play button stays off while it exists).</summary>
    public static UIPurchase? Instance;

    /// <summary>Where the page's template is registered.</summary>
    public const string PAGE_PATH = "Prefabs/UI/PurchasePage";

    public Canvas? canvas;
    public Text? currency;
    public Animator? notEnoughVCAnim;
    public int shakeStateHash;
    /// <summary>The page's coin counter, shaken when coins are short.</summary>
    public Transform? coinRoot;
    public Sequence? notEnoughCurrencySequence;
    public ScrollSnapLayoutGroup? playerGroup, stickGroup;

    private const float ShakeStep = 0.1f;
    private const float ShakeReach = 9f;

    private Action<ItemInfo, bool>? onSelectItem;
    private Action<GameObject>? onPlayer, onStick;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void OnEnable()
    {
        AnalyticsService.Report(AnalyticsService.PURCHASE_SCENE);
        onSelectItem ??= OnSelectItem;
        PurchaseManager.OnSelectItem += onSelectItem;
    }

    public override void OnDisable() => PurchaseManager.OnSelectItem -= onSelectItem;

    public override void Start()
    {
        SetPositions(playerGroup);
        SetPositions(stickGroup);
        if (Alive(playerGroup)) playerGroup!.gameObject.SetActive(true);
        if (Alive(stickGroup)) stickGroup!.gameObject.SetActive(true);
        onPlayer ??= Player_ScrollSnapLayoutGroup_OnSelect;
        onStick ??= Stick_ScrollSnapLayoutGroup_OnSelect;
        if (Alive(playerGroup)) playerGroup!.OnSelect += onPlayer;
        if (Alive(stickGroup)) stickGroup!.OnSelect += onStick;
    }

    public override void OnDestroy()
    {
        if (Alive(playerGroup)) playerGroup!.OnSelect -= onPlayer;
        if (Alive(stickGroup)) stickGroup!.OnSelect -= onStick;
    }

    /// <summary>The page leaves without an exit animation.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    public void Player_ScrollSnapLayoutGroup_OnSelect(GameObject item) => SelectIfOwned(item);

    public void Stick_ScrollSnapLayoutGroup_OnSelect(GameObject item) => SelectIfOwned(item);

    private static void SelectIfOwned(GameObject item)
    {
        ItemInfo? info = item.GetComponent<ItemInfo>();
        PurchaseManager? catalogue = PurchaseManager.Instance;
        if (info is null || !StoreManager.IsPurchased(info.itemName) || !Alive(catalogue)) return;
        catalogue!.Select(info, true);
    }

    public void OnSelectItem(ItemInfo info, bool notEnoughCurrency)
    {
        if (notEnoughCurrency) NotEnoughVC();
    }

    /// <summary>Opens the coin box and shakes the coin counter; a second shortage restarts the shake from where it is.</summary>
    public void NotEnoughVC()
    {
        IncentivePopUp.Instance?.OpenCoinPopUp();
        if (notEnoughCurrencySequence is { isActive: true }) notEnoughCurrencySequence.Kill();
        Transform? counter = coinRoot;
        if (counter is null || !Alive(counter)) return;
        notEnoughCurrencySequence = Tween.Sequence()
            .Append(counter.TweenLocalX(-ShakeReach, ShakeStep))
            .Append(counter.TweenLocalX(ShakeReach, ShakeStep))
            .Append(counter.TweenLocalX(0f, ShakeStep));
    }

    /// <summary>Opens a carousel on its group's last selection (call it before the carousel wakes).</summary>
    public void SetPositions(ScrollSnapLayoutGroup? slg)
    {
        if (!Alive(slg) || !Alive(slg!.scrollPanel)) return;
        Transform panel = slg.scrollPanel!.transform;
        if (panel.childCount == 0) return;
        ItemInfo? first = panel.GetChild(0).GetComponent<ItemInfo>();
        if (first is null) return;
        string selected = Prefs.GetString(first.key);
        for (int i = 0; i < panel.childCount; i++)
        {
            GameObject item = panel.GetChild(i).gameObject;
            if (item.name != selected) continue;
            slg.MoveTo(item);
            return;
        }
    }
}
