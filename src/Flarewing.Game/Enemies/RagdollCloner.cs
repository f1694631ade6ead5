using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A scene marker of a ragdoll's template; no behaviour of its own.</summary>
public sealed class RagdollCloner : MonoBehaviour
{
}
