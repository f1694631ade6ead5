namespace Flarewing.Game.Tests;

/// <summary>The engine keeps static state, so its tests run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
