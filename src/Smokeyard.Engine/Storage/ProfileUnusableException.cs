namespace Smokeyard.Engine.Storage;

/// <summary>
/// Thrown by <see cref="SettingsStore.Open"/> when the profile folder cannot hold a profile at all: the store's
/// file name is taken by a folder, or the folder refuses new files. Nothing was changed on disk; the message
/// says what the player can do about it.
/// </summary>
public sealed class ProfileUnusableException : IOException
{
    public ProfileUnusableException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
