/*
 * Tells apart no network, a carrier's data network and a local one.
 */
namespace BikeBrawl.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
