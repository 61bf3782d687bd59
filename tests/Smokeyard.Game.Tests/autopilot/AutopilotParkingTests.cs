using Smokeyard.Game.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.autopilot;

/// <summary>The car park, where every knock costs the engine 0.15: the autopilot's way into and out of a bay between parked cars.</summary>
public sealed class AutopilotParkingTests
{
    [Fact]
    public void After_parking_between_cars_the_autopilot_backs_out_and_drives_on_without_knocking_either_neighbour()
    {
        // Level 5: the bay at (-40, 5) lies between parked cars, a lamp post at its island's end, and the burnout comes next.
        using var installed = InstalledProfile.For("parking");
        using var game = GameHarness.StartWith(["--level", "parking", "5", "--autoplay"], installed.Directory, quickStart: true);
        var seen = new List<(string Line, float Engine)>();
        game.World.Log.LineWritten += (_, line) => seen.Add((line, GameUI.manage?.panels.gamePlay.EngineFill?.FillAmount ?? -1f));
        Assert.True(game.RunUntil(() => seen.Any(s => s.Line.StartsWith("autopilot: burnout ", StringComparison.Ordinal)), 60 * 300),
            $"it reaches the burnout after the bay: {string.Join(" | ", seen.Select(s => s.Line).Where(l => l.StartsWith("autopilot:", StringComparison.Ordinal)))}");
        int parked = seen.FindIndex(s => s.Line == "challenge done: Park 2");
        Assert.True(parked >= 0, "the bay was parked in");
        var after = seen.Skip(parked + 1).Where(s => s.Line.StartsWith("autopilot:", StringComparison.Ordinal)).ToList();
        Assert.True(after[0].Line == "autopilot: back-out Burnout 3", $"first it backs out of the bay: {after[0].Line}");
        var burnout = after.First(s => s.Line.StartsWith("autopilot: burnout ", StringComparison.Ordinal));
        Assert.False(after.TakeWhile(s => s != burnout).Any(s => s.Line.StartsWith("autopilot: recover ", StringComparison.Ordinal)), "nothing held it up on the way");
        // The engine wears a little while the throttle is pressed; a knock would add 0.15 at once.
        float wear = burnout.Engine - seen[parked].Engine;
        Assert.True(wear < 0.1f, $"from the bay to the burnout the engine gauge rose by {wear:0.000}: no knock");
    }
}
