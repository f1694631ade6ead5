using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the shop sells: the suit parts of the workshop and the shop's two groups (player skins and sticks),
/// with their prices in coins, plus the tile templates the shop page loads by id.
/// </summary>
public static class CatalogueContent
{
    public static readonly string[] SuitSlots = { "hand", "torso", "helmet", "leg" };
    public const int SuitCount = 4;
    /// <summary>Price of each part of suit n (1-based); the first suit is owned from the start.</summary>
    public static readonly int[] SuitPartPrices = { 0, 250, 500, 800 };

    /// <summary>Tile templates of the player skins: this folder followed by the id ("skin1").</summary>
    public const string SkinTileFolder = "Prefabs/Shop/Skins/";
    /// <summary>Tile templates of the sticks: this folder followed by the id ("stick1").</summary>
    public const string StickTileFolder = "Prefabs/Shop/Sticks/";

    /// <summary>The player skins: id, name shown, price.</summary>
    public static readonly (string id, string displayName, int price)[] Skins =
    {
        ("skin1", "Ember", 0),
        ("skin2", "Frost", 300),
        ("skin3", "Volt", 600),
        ("skin4", "Prism", 900),
        ("skin5", "Ash", 1500),
        ("skin6", "Aurora", 2500),
    };

    /// <summary>The sticks: id, name shown, price.</summary>
    public static readonly (string id, string displayName, int price)[] Sticks =
    {
        ("stick1", "Branch", 0),
        ("stick2", "Torch", 200),
        ("stick3", "Icicle", 400),
        ("stick4", "Rod", 700),
        ("stick5", "Beam", 1200),
        ("stick6", "Comet", 2000),
    };

    /// <summary>The catalogue: every suit part, then the skins, then the sticks.</summary>
    public static List<NonConsumableProduct> Products()
    {
        var list = new List<NonConsumableProduct>(SuitCount * SuitSlots.Length + Skins.Length + Sticks.Length);
        for (int suit = 1; suit <= SuitCount; suit++)
        {
            foreach (string slot in SuitSlots) list.Add(new NonConsumableProduct(slot + suit, SuitPartPrices[suit - 1]));
        }
        foreach (var s in Skins) list.Add(new NonConsumableProduct(s.id, s.price));
        foreach (var s in Sticks) list.Add(new NonConsumableProduct(s.id, s.price));
        return list;
    }

    public static void Register()
    {
        foreach (var s in Skins) RegisterTile(SkinTileFolder, s.id, s.displayName, CONSTANT.PLAYER_PREFAB_KEY);
        foreach (var s in Sticks) RegisterTile(StickTileFolder, s.id, s.displayName, CONSTANT.STICK_PREFAB_KEY);
    }

    /// <summary>The ledger and the catalogue on one scene object.</summary>
    public static GameObject BuildEconomy(Transform? parent = null)
    {
        var root = new GameObject("Economy");
        root.SetActive(false); // wake up with the catalogue in place
        if (parent is not null) root.transform.SetParent(parent, false);
        root.AddComponent<StoreManager>().nonConsumableProducts = Products();
        root.AddComponent<PurchaseManager>();
        root.SetActive(true);
        return root;
    }

    private static void RegisterTile(string folder, string id, string displayName, string key) =>
        Resources.RegisterTemplate(folder + id, () =>
        {
            var tile = new GameObject(id);
            var info = tile.AddComponent<ItemInfo>();
            info.key = key;
            info.itemName = id;
            info.itemDisplayName = displayName;
            return tile;
        });
}
