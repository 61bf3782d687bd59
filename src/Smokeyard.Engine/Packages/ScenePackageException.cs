namespace Smokeyard.Engine.Packages;

/// <summary>
/// A scene package that cannot be used: not a zip, a manifest that does not parse, a file missing, damaged or
/// out of place. The message is written for the player and names the package and the file.
/// </summary>
public sealed class ScenePackageException : Exception
{
    public ScenePackageException(string package, string message, Exception? inner = null) : base(message, inner)
    {
        Package = package;
    }

    /// <summary>The package's file name (or folder) as the player would recognise it.</summary>
    public string Package { get; }
}
