using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>One item's tile in the shop: its id, price and the look for owned and not owned.</summary>
public sealed class ItemInfo : MonoBehaviour, IPointerClickHandler
{
    /// <summary>Selection key of the item's group.</summary>
    public string key = "";
    /// <summary>The item's id: the tile object's name in lower case.</summary>
    public string itemName = "";
    /// <summary>May be bought from the tile; otherwise the tile only selects an owned item.</summary>
    public bool buyable = true;
    public Image? itemBGImage;
    public Image? itemIconImage;
    public Image? purchaseImage;
    public Text? itemPriceText;
    public Text? itemNameText;
    public string itemDisplayName = "";
    public Sprite? purchaseableBGSprite;
    public Sprite? alreadyPurchasedBGSprite;
    public Sprite? itemIconSprite;
    public Sprite? purchaseableSprite;
    public Sprite? alreadyPurchasedSprite;
    /// <summary>Price copied from the catalogue.</summary>
    public int itemPrice;

    public override void Awake()
    {
        // A tile made from a template already carries its id; a copy's name has a suffix.
        if (itemName.Length == 0) itemName = name.ToLowerInvariant();
    }

    public override void Start()
    {
        if (Alive(itemIconImage)) itemIconImage!.sprite = itemIconSprite;
        if (Alive(itemNameText)) itemNameText!.text = itemDisplayName;
        StoreManager? store = StoreManager.instance;
        if (Alive(store))
        {
            foreach (var product in store!.nonConsumableProducts)
            {
                if (!string.Equals(product.id, itemName, StringComparison.Ordinal)) continue;
                itemPrice = product.price;
                if (Alive(itemPriceText)) itemPriceText!.text = itemPrice.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (StoreManager.IsPurchased(itemName)) AlreadyPurchesed();
        else NotPurchased();
    }

    /// <summary>The tile's buy action: selects (buying when allowed) an item not owned yet.</summary>
    public void BuyCharacter(ItemInfo itemInfo)
    {
        if (StoreManager.IsPurchased(itemInfo.itemName)) return;
        PurchaseManager? catalogue = PurchaseManager.Instance;
        if (Alive(catalogue)) catalogue!.Select(itemInfo, !buyable);
    }

    /// <summary>A tap on the tile buys it (a drag of its carousel is not a tap).</summary>
    public void OnPointerClick(PointerEventData e) => BuyCharacter(this);

    public string GetItemName() => itemName;

    public int GetItemPrice() => itemPrice;

    public void AlreadyPurchesed()
    {
        if (Alive(itemBGImage)) itemBGImage!.sprite = alreadyPurchasedBGSprite;
        if (Alive(purchaseImage)) purchaseImage!.sprite = alreadyPurchasedSprite;
    }

    public void NotPurchased()
    {
        if (Alive(itemBGImage)) itemBGImage!.sprite = purchaseableBGSprite;
        if (Alive(purchaseImage)) purchaseImage!.sprite = purchaseableSprite;
    }
}
