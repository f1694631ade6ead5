using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>A stick of the shop: its id, the name shown, its price, the shaft's and the glowing tip's colours and its length.</summary>
public sealed record ShopStick(string id, string displayName, int price, Color shaft, Color tip, float length);
