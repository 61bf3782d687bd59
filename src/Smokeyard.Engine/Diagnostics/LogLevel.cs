/*
 * Decides how GameLog tags and routes each line.
 */
namespace Smokeyard.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    /// <summary>
    /// Only at this level does GameLog collapse repeats.
    /// </summary>
    Error,
}
