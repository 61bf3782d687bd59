namespace Smokeyard.ContentHost;

/// <summary>Faults the ad network acts out on every ad request.</summary>
public enum AdFault
{
    None,

    /// <summary>Every ad request (session, creatives) is answered 500.</summary>
    Error,

    /// <summary>Requests are held without an answer until the client gives up.</summary>
    Stall,

    /// <summary>Creatives are served cut short, so they do not decode.</summary>
    Garbage,
}
