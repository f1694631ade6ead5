/*
 * Turns trigger callbacks into lists that tests can count, compare in order and clear between
 * frames.
 */
using Flarewing.Engine;

namespace Flarewing.Engine.Tests;

/// <summary>Records the trigger call-ins its object receives.</summary>
public sealed class PhysicsTriggerLog : MonoBehaviour
{
    /// <summary>
    /// Repeats are kept, so a collider that leaves and re-enters is listed twice.
    /// </summary>
    public readonly List<Collider> entered = new();
    public readonly List<Collider> exited = new();

    public override void OnTriggerEnter(Collider other) => entered.Add(other);
    public override void OnTriggerExit(Collider other) => exited.Add(other);
}
