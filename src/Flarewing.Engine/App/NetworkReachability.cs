/*
 * Grades connectivity, with NotReachable as zero and so the default value.
 */
namespace Flarewing.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
