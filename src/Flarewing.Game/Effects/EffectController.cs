using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>The hub's holder of gameplay effects.</summary>
public sealed class EffectController : MonoBehaviour
{
}
