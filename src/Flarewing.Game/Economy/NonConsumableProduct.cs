namespace Flarewing.Game.Economy;

/// <summary>A catalogue entry: an item sold once, for coins.</summary>
[Serializable]
public sealed class NonConsumableProduct
{
    /// <summary>The item's id, lower case; the item object's name in lower case.</summary>
    public string id = "";
    public CurrencyType currencyType = CurrencyType.VIRTUAL;
    /// <summary>Price in coins.</summary>
    public int price;
    /// <summary>The balance that pays; empty means the coin balance.</summary>
    public string virtualCurrencyID = "";

    public NonConsumableProduct() { }

    public NonConsumableProduct(string id, int price, string virtualCurrencyID = "")
    {
        this.id = id;
        this.price = price;
        this.virtualCurrencyID = virtualCurrencyID;
    }
}
