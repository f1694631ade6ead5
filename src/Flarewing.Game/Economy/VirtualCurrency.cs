namespace Flarewing.Game.Economy;

/// <summary>A currency of the ledger, by its balance key.</summary>
[Serializable]
public sealed class VirtualCurrency
{
    public string id = "";
}
