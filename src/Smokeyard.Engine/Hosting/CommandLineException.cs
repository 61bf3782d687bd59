namespace Smokeyard.Engine.Hosting;

/// <summary>
/// The command line asks for something the game does not have (a scene or level it does not know), found
/// only once the game is set up; the host treats it as a bad command line, like a parse error.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message)
    {
    }
}
