namespace Smokeyard.Engine.Sdk;

/// <summary>What the last reachability check found.</summary>
public enum ReachabilityStatus
{
    PendingCheck = 0,
    NoDNSConnection = 1,
    WalledGarden = 2,
    Connected = 3,
}
