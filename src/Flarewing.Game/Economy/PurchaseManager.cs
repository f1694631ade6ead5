using Flarewing.Engine;
using Flarewing.Game.Services;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Economy;

/// <summary>
/// The item catalogue's logic: the default suit parts, selecting (and buying) items per group, the last
/// selection of each group, and the notifications the coin labels and the shop page listen to.
/// </summary>
public sealed class PurchaseManager : MonoBehaviour
{
    /// <summary>The live catalogue; the first one created claims it.</summary>
    public static PurchaseManager? Instance;

    /// <summary>An item was selected (false), or could not be paid for (true).</summary>
    public static event Action<ItemInfo, bool>? OnSelectItem;

    /// <summary>A balance or an ownership changed.</summary>
    public static event Action? OnCurrencyBalanceChanged = Nothing;

    /// <summary>A selection failed for lack of coins.</summary>
    public static event Action? OnNotEnoughCurrencyBalance = Nothing;

    public const string DEFAULT_ITEM = "torso1";

    /// <summary>The first suit's four parts, owned from the first start.</summary>
    public static readonly string[] DefaultItems = { "hand1", "torso1", "helmet1", "leg1" };

    /// <summary>Scratch list of <see cref="UnlockRandomCharacter"/>.</summary>
    public List<string> notPurchasedItemList = new();

    private static bool balanceHandlerAdded;
    private static readonly Action<string, bool> balanceHandler = OnPurchaseComplete;

    private static void Nothing() { }

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    // Added before any Start runs, so the ledger's first announcement reaches it.
    public override void OnEnable() => StoreManager.OnStoreInitialized += OnStoreReady;

    public override void OnDisable() => StoreManager.OnStoreInitialized -= OnStoreReady;

    public override void Start() => GiveDefaultItem();

    private void OnStoreReady()
    {
        if (!balanceHandlerAdded)
        {
            balanceHandlerAdded = true;
            StoreManager.OnPurchaseComplete += balanceHandler;
        }
        GiveDefaultItem();
        AdService? ads = AdService.Instance;
        if (Alive(ads)) ads!.Init();
        // The workshop may have looked before the default parts were granted.
        var workshop = SuiteWorkshopView.Instance;
        if (Alive(workshop)) workshop!.CheckAvailableSuites();
    }

    private static void OnPurchaseComplete(string id, bool success) => OnCurrencyBalanceChanged?.Invoke();

    public static void GiveDefaultItem()
    {
        foreach (string item in DefaultItems)
        {
            if (!StoreManager.IsPurchased(item)) StoreManager.GiveProduct(item, 1);
        }
    }

    /// <summary>Selects an owned item; buys it first when it is not owned, buying is allowed and the coins suffice.</summary>
    public void Select(ItemInfo itemInfo, bool ignoreBuying)
    {
        if (StoreManager.IsPurchased(itemInfo.itemName))
        {
            Unlock(itemInfo);
            SetLastSelectedItem(itemInfo);
        }
        else
        {
            if (ignoreBuying) return;
            if (StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY) < itemInfo.GetItemPrice())
            {
                OnSelectItem?.Invoke(itemInfo, true);
                OnNotEnoughCurrencyBalance?.Invoke();
                return;
            }
            StoreManager.Buy(itemInfo.itemName);
            // A tile the catalogue does not sell stays locked rather than looking bought.
            if (!StoreManager.IsPurchased(itemInfo.itemName)) return;
            Unlock(itemInfo);
            SetLastSelectedItem(itemInfo);
            SoundManager? sound = SoundManager.Instance;
            if (Alive(sound)) sound!.PlaySound(sound.celebrate);
        }
        OnSelectItem?.Invoke(itemInfo, false);
    }

    public void SetLastSelectedItem(ItemInfo info) => Prefs.SetString(info.key, info.itemName);

    /// <summary>The group's last selected id, or the default when none was; stores nothing.</summary>
    public string GetLastSelectedItem(string key, string defaultItem)
    {
        string id = Prefs.GetString(key);
        return id.Length == 0 ? defaultItem : id;
    }

    /// <summary>The tile of the group's last selected item, else the first tile.</summary>
    public ItemInfo? GetLastSelectedItem(ItemInfo[] infos, string key)
    {
        string id = Prefs.GetString(key);
        foreach (var info in infos)
        {
            if (string.Equals(info.itemName, id, StringComparison.Ordinal)) return info;
        }
        return infos.Length > 0 ? infos[0] : null;
    }

    /// <summary>The group's selected id; an empty selection becomes the default, and is kept.</summary>
    public string GetCurrentItemId(string key, string defaultItem)
    {
        string id = Prefs.GetString(key);
        if (id.Length > 0) return id;
        Prefs.SetString(key, defaultItem);
        return defaultItem;
    }

    public ItemInfo? GetCurrentItemInfo(string path, string key, string defaultItem)
    {
        string id = Prefs.GetString(key);
        return Resources.Load<ItemInfo>(path + (id.Length == 0 ? defaultItem : id));
    }

    public GameObject? GetItemInfo(string path, string itemId, string key) => Resources.Load<GameObject>(path + itemId);

    public Texture2D? GetTextureFromResource(string path, string key, string itemId) => Resources.Load<Texture2D>(path + itemId);

    /// <summary>Shows each tile as owned or not.</summary>
    public void CheckLockUnlock(IReadOnlyList<ItemInfo> infos)
    {
        for (int i = 0; i < infos.Count; i++)
        {
            if (StoreManager.IsPurchased(infos[i].itemName)) Unlock(infos[i]);
            else Lock(infos[i]);
        }
    }

    public void Lock(ItemInfo info) => info.NotPurchased();

    public void Unlock(ItemInfo info) => info.AlreadyPurchesed();

    /// <summary>Whether some item not owned yet is affordable.</summary>
    public bool IsCharacterAvailable()
    {
        StoreManager? store = StoreManager.instance;
        if (!Alive(store)) return false;
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        foreach (var product in store!.nonConsumableProducts)
        {
            if (!StoreManager.IsPurchased(product.id) && product.price <= balance) return true;
        }
        return false;
    }

    /// <summary>Buys a random item not owned yet (for coins, as any purchase) and returns its tile template.</summary>
    public ItemInfo? UnlockRandomCharacter(string path, string key)
    {
        notPurchasedItemList.Clear();
        StoreManager? store = StoreManager.instance;
        if (Alive(store))
        {
            foreach (var product in store!.nonConsumableProducts)
            {
                if (!StoreManager.IsPurchased(product.id)) notPurchasedItemList.Add(product.id);
            }
        }
        if (notPurchasedItemList.Count == 0) return null;
        string id = notPurchasedItemList[Engine.Random.Range(0, notPurchasedItemList.Count)];
        StoreManager.Buy(id);
        return Resources.Load<ItemInfo>(path + id);
    }

    /// <summary>Forgets the run's listeners (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        balanceHandlerAdded = false;
        OnSelectItem = null;
        OnCurrencyBalanceChanged = Nothing;
        OnNotEnoughCurrencyBalance = Nothing;
        Instance = null;
    }
}
