/*
 * Names three network states; NotReachable is zero, the default value.
 */
namespace Engine.Core;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
