/*
 * Selects one of two spaces; Local is the default, zero.
 */
namespace Flarewing.Engine;

public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
