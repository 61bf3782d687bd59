namespace Smokeyard.Engine.Storage;

/// <summary>
/// Thrown by <see cref="SettingsStore.Open"/> when another game window (or another store in this process)
/// already holds the profile. Two windows would each keep their own coins in memory and overwrite each other.
/// </summary>
public sealed class ProfileLockedException : IOException
{
    public ProfileLockedException(string profileDirectory, Exception? innerException = null)
        : base($"Smokeyard Legend is already running with this profile ({profileDirectory}). Close the other window first.",
            innerException)
    {
        ProfileDirectory = profileDirectory;
    }

    public string ProfileDirectory { get; }
}
