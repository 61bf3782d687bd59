using Smokeyard.Engine.Hosting;
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.Support;

/// <summary>A temporary profile with an environment's package installed by <c>--download ENV</c> from the packages beside the game.</summary>
public static class InstalledProfile
{
    /// <summary>Whether <paramref name="environment"/> comes as a package that must be installed before it plays.</summary>
    public static bool NeedsDownload(string environment) =>
        Smokeyard.Game.scenes.environments.ChallengeEnvironments.All.Any(e => e.SceneName == environment) || environment == Smokeyard.Game.scenes.dragrace.DragStripScenery.Environment;

    public static TempProfile For(string environment)
    {
        var profile = new TempProfile();
        Install(profile.Directory, environment);
        return profile;
    }

    /// <summary>Installs <paramref name="environment"/> into the profile at <paramref name="directory"/> as the menu's download would.</summary>
    public static void Install(string directory, string environment)
    {
        int code = HostRunner.Run(["--headless", "--profile", directory, "--download", environment],
            () => new SmokeyardGame(), () => throw new InvalidOperationException("no window is opened"), new GameCommandLine());
        Assert.True(code == 0, $"--download {environment} installs its package, exit code {code}");
    }
}
