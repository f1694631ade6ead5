using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Game.Economy;

/// <summary>
/// The ledger: coin balances and ownership flags by preference key, and the coin shop. Every change is
/// announced through <see cref="OnPurchaseComplete"/>.
/// </summary>
public sealed class StoreManager : MonoBehaviour
{
    public List<VirtualCurrency> currencies = new();
    /// <summary>The catalogue.</summary>
    public List<NonConsumableProduct> nonConsumableProducts = new();

    /// <summary>The live ledger; each one created takes the slot.</summary>
    public static StoreManager? instance;

    /// <summary>A balance or an ownership changed (id, success).</summary>
    public static event Action<string, bool>? OnPurchaseComplete;

    /// <summary>The economy is ready; announced once per run, by the first ledger started.</summary>
    public static event Action? OnStoreInitialized;

    public const string DEFAULT_VIRTUAL_CURENCY = "VIRTUAL_CURRENCY";

    private static bool initializedAnnounced;

    public override void Awake() => instance = this;

    public override void Start()
    {
        foreach (var product in nonConsumableProducts)
        {
            if (string.IsNullOrEmpty(product.virtualCurrencyID)) product.virtualCurrencyID = DEFAULT_VIRTUAL_CURENCY;
        }
        if (initializedAnnounced) return;
        initializedAnnounced = true;
        OnStoreInitialized?.Invoke();
    }

    /// <summary>The balance under the key; a stored negative one is put back to 0.</summary>
    public static int GetBalance(string id) => SavedCounter.Read(id, 0, int.MaxValue, 0);

    /// <summary>Adds to the integer under the key (coins, or a gift of an item); never wraps around.</summary>
    public static void GiveProduct(string id, int amount)
    {
        Prefs.SetInt(id, SaturatingAdd(Prefs.GetInt(id), amount));
        OnPurchaseComplete?.Invoke(id, true);
    }

    public static bool IsPurchased(string id) => Prefs.GetInt(id) > 0;

    /// <summary>Sells a catalogue item for coins, when the balance covers its price.</summary>
    public static void Buy(string id)
    {
        LoaderService.Show();
        NonConsumableProduct? entry = FindCoinProduct(id);
        if (entry is null)
        {
            // Not for sale: nothing changes and nothing is announced, but the indicator must not stay up.
            LoaderService.Hide();
            return;
        }
        string wallet = string.IsNullOrEmpty(entry.virtualCurrencyID) ? DEFAULT_VIRTUAL_CURENCY : entry.virtualCurrencyID;
        int balance = GetBalance(wallet);
        bool success = balance >= entry.price;
        if (success)
        {
            Prefs.SetInt(entry.id, 1);
            Prefs.SetInt(wallet, SaturatingAdd(balance, -(long)entry.price));
        }
        LoaderService.Hide();
        OnPurchaseComplete?.Invoke(entry.id, success);
    }

    private static NonConsumableProduct? FindCoinProduct(string id)
    {
        StoreManager? store = instance;
        if (!Alive(store)) return null;
        foreach (var product in store!.nonConsumableProducts)
        {
            if (string.Equals(product.id, id, StringComparison.Ordinal) && product.currencyType == CurrencyType.VIRTUAL) return product;
        }
        return null;
    }

    internal static int SaturatingAdd(int balance, long amount)
    {
        long sum = balance + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Forgets the run's announcements and listeners (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        initializedAnnounced = false;
        OnPurchaseComplete = null;
        OnStoreInitialized = null;
        instance = null;
    }
}
