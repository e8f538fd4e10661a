/*
 * Names the network connection a host reports; an unset value means NotReachable.
 */
namespace Gantry.Platform.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
