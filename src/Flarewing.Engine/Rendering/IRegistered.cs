namespace Flarewing.Engine;

/// <summary>An engine component that sits in a <see cref="ComponentRegistry{T}"/> while it is on.</summary>
internal interface IRegistered
{
    /// <summary>Its index in the registry, or -1 when it is not in one.</summary>
    int registrySlot { get; set; }
}
