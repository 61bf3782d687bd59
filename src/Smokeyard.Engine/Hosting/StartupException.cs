namespace Smokeyard.Engine.Hosting;

/// <summary>The game cannot start, for a reason the player can act on (another instance holds the profile, say).</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
