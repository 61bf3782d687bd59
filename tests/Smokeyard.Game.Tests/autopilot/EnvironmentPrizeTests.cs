using System.Globalization;
using System.Text.RegularExpressions;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.autopilot;

/// <summary>
/// A real level past the first of every environment, won headless by the autopilot: the prize paid is half the track
/// prize for the stars plus the drift points banked in the run divided by the environment's divisor for those stars,
/// and the profile's coins grow by exactly that.
/// </summary>
public sealed partial class EnvironmentPrizeTests
{
    [GeneratedRegex(@"^run result: win stars=(\d) .* prize=(\d+) score=(\d+)$")]
    private static partial Regex WinLine();

    /// <summary>Track prize paid for 0, 1, 2 and 3 stars (half of 800, 1000, 1200, 1600).</summary>
    static readonly int[] TrackPaid = [400, 500, 600, 800];

    // The drift-point divisor of each environment with one, two and three stars.
    [Theory]
    [InlineData("docks", 2, 2, 2, 2)]
    [InlineData("arena", 2, 3, 3, 3)]
    [InlineData("parking", 3, 1, 1, 1)]
    [InlineData("seaport", 2, 1, 2, 1)]
    [InlineData("looptrack", 3, 1, 2, 1)]
    public void A_win_pays_the_track_prize_for_its_stars_and_the_drift_points_divided_as_the_environment_divides_them(
        string environment, int level, int oneStar, int twoStars, int threeStars)
    {
        using var installed = InstalledProfile.NeedsDownload(environment) ? InstalledProfile.For(environment) : null;
        using var game = GameHarness.StartWith(["--level", environment, level.ToString(CultureInfo.InvariantCulture), "--autoplay"], installed?.Directory, quickStart: true);
        var lines = new List<string>();
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        int coinsBefore = game.Prefs.GetInt(ProfileKeys.GameScore);
        // The points as banked, read each frame until the win divides them.
        int banked = 0;
        bool won = game.RunUntil(() =>
        {
            if (lines.Any(l => l.StartsWith("run result:", StringComparison.Ordinal))) return true;
            if (!lines.Contains("Drifting Win") && GameUI.manage != null) banked = GameUI.manage.totalDriftCoins;
            return false;
        }, 60 * 420);
        Assert.True(won, $"{environment} {level}: the run ends");
        var match = WinLine().Match(lines.First(l => l.StartsWith("run result:", StringComparison.Ordinal)));
        Assert.True(match.Success, $"{environment} {level}: a win: {lines.First(l => l.StartsWith("run result:", StringComparison.Ordinal))}");
        int stars = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        int prize = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(stars >= 1, $"{environment} {level}: won with a star");
        Assert.True(banked > 0, $"{environment} {level}: drift points were banked ({banked}), so the divisor shows");

        int divisor = stars switch { 1 => oneStar, 2 => twoStars, _ => threeStars };
        int expected = TrackPaid[stars] + banked / divisor;
        TestContext.Current.TestOutputHelper?.WriteLine($"{environment} {level}: {stars} stars, {banked} drift points / {divisor} + {TrackPaid[stars]} = {prize}");
        Assert.True(prize == expected, $"{environment} {level}: {stars} stars pays {TrackPaid[stars]} and {banked} points / {divisor}: {expected}, paid {prize}");
        Assert.True(game.Prefs.GetInt(ProfileKeys.GameScore) == coinsBefore + prize, $"the profile's coins grew from {coinsBefore} by the prize {prize} to {game.Prefs.GetInt(ProfileKeys.GameScore)}");
    }
}
