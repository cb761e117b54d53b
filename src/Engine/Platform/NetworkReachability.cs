/*
 * Distinguishes no connection from carrier or local access; default is NotReachable.
 */
namespace Tidewater.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
