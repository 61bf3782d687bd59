/*
 * Gives a test its own folder under the temp path, named by a new GUID so that tests do not share
 * one.
 */
namespace Smokeyard.Game.Tests.Support;

/// <summary>A fresh profile folder, deleted afterwards.</summary>
public sealed class TempProfile : IDisposable
{
    public TempProfile()
    {
        Directory = Path.Combine(Path.GetTempPath(), "smokeyard-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
    }

    public string Directory { get; }

    public string LogFile => Path.Combine(Directory, "logs", "game.log");

    public void Dispose()
    {
        // An IOException, from a file still open for instance, leaves the folder behind rather
        // than failing the test.
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
