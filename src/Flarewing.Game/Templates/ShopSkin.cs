using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>A player skin of the shop: its id, the name shown, its price and the colours of the suit's trim and visor.</summary>
public sealed record ShopSkin(string id, string displayName, int price, Color trim, Color visor);
