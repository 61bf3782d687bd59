using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.content;

/// <summary><c>--download ENV</c>: the menu button's download, verify and install, run to its end at start-up.</summary>
public static class DownloadCommand
{
    /// <summary>Installs and asks the world to quit; a refusal throws <see cref="StartupException"/> (exit code 3).</summary>
    public static void Run(World world, EnvironmentDownloads downloads, Prefs prefs, string environment)
    {
        var row = DownloadableEnvironment.Named(environment) ?? throw new CommandLineException($"'{environment}' is not a downloadable environment");
        world.Log.Info($"download: {row.SceneName} from {downloads.Source}");
        var job = downloads.Start(row);
        job.Completion.GetAwaiter().GetResult();
        job.Applied = true;
        if (job.Error is { } error)
        {
            string message = DownloadMessages.For(error, row);
            world.Log.Error($"download: {row.SceneName}: {error.Message}");
            world.Log.Info($"download: {row.SceneName} failed: {message}");
            throw new StartupException(message, error);
        }
        var installed = job.Installed!;
        DownloadBundle.Publish(world, prefs, row, installed);
        world.Log.Info($"download: {row.SceneName} installed {installed.Version}");
        world.Quit();
    }
}
