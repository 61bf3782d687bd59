namespace Smokeyard.Engine.Web;

/// <summary>Why a package download did not end installed; each kind has its own message for the player.</summary>
public enum DownloadFailure
{
    /// <summary>No connection, a connection that broke off, or nothing arriving for the stall time.</summary>
    Network,

    /// <summary>The server answered, but with an error status or something that is not a catalogue.</summary>
    Http,

    /// <summary>The content source does not list the package.</summary>
    NotOffered,

    /// <summary>The bytes arrived but are not the package the catalogue describes, or not a usable package.</summary>
    Damaged,

    /// <summary>The package could not be written to the profile folder (a full disk, say).</summary>
    Storage,

    /// <summary>The same package is already being downloaded.</summary>
    Busy,

    /// <summary>The player cancelled.</summary>
    Cancelled,
}
