using Smokeyard.Engine.Hosting;
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.Support;

/// <summary>A temporary profile with an environment's package installed by <c>--download ENV</c> from the packages beside the game.</summary>
public static class InstalledProfile
{
    /// <summary>Whether <paramref name="environment"/> comes as a package that must be installed before it plays.</summary>
    public static bool NeedsDownload(string environment) => Smokeyard.Game.scenes.environments.ChallengeEnvironments.All.Any(e => e.SceneName == environment);

    public static TempProfile For(string environment)
    {
        var profile = new TempProfile();
        int code = HostRunner.Run(["--headless", "--profile", profile.Directory, "--download", environment],
            () => new SmokeyardGame(), () => throw new InvalidOperationException("no window is opened"), new GameCommandLine());
        Assert.True(code == 0, $"--download {environment} installs its package, exit code {code}");
        return profile;
    }
}
