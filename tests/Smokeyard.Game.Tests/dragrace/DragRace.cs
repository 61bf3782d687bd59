using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.dragrace;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.dragrace;

/// <summary>
/// The real drag strip, installed from its package, on the headless host (<c>--level dragrace 1 --quick-start</c>), with the profile set
/// before its first frame and a scripted driver on the keyboard: "perfect" shifts into first during the
/// count-down, up at every shift point and holds nitro; "idle" never touches a key (its car stays on the line).
/// </summary>
public sealed class DragRace : IDisposable
{
    public enum Driver { Perfect, Idle }

    int cooldown;
    readonly TempProfile? ownedProfile;

    DragRace(GameHarness game, TempProfile? ownedProfile)
    {
        Game = game;
        this.ownedProfile = ownedProfile;
    }

    public GameHarness Game { get; }

    public Prefs Prefs => Game.Prefs;

    public AIControl Manager => AIControl.manage ?? throw new InvalidOperationException("no race-scene manager");

    public GameUI Race => GameUI.manage ?? throw new InvalidOperationException("no race controller");

    public VehicleControl Car => AIControl.CurrentVehicle ?? throw new InvalidOperationException("no car");

    public VehicleControl Rival => Manager.DragCars[1].GetComponent<VehicleControl>()!;

    /// <summary>
    /// Starts the strip on a profile where its package was installed by <c>--download dragrace</c> (into
    /// <paramref name="profileDirectory"/> unless it holds it already); the hints count as seen unless asked, and
    /// <paramref name="dice"/> fixes day or night (0.5 rolls day).
    /// </summary>
    public static DragRace Start(Action<Prefs>? profile = null, string? profileDirectory = null, bool hintsSeen = true, float dice = 0.5f, int variant = 0)
    {
        var owned = profileDirectory == null ? new TempProfile() : null;
        string directory = profileDirectory ?? owned!.Directory;
        if (!File.Exists(Path.Combine(directory, "packages", DragStripScenery.Environment, "manifest.json"))) InstalledProfile.Install(directory, DragStripScenery.Environment);
        var game = GameHarness.StartLevel(DragRaceScene.SceneName, 1, directory, quickStart: true);
        game.World.Services.Add<IRaceRandom>(new FixedDice(dice, variant));
        if (hintsSeen)
        {
            game.Prefs.SetBool(ProfileKeys.DragShiftTut, true);
            game.Prefs.SetBool(ProfileKeys.DragNitroTut, true);
        }
        profile?.Invoke(game.Prefs);
        game.Step();
        return new DragRace(game, owned);
    }

    /// <summary>Takes the rival off the strip: the race is decided when the player's car gets there.</summary>
    public void RaceAlone() => Manager.DragCars[1].SetActive(false);

    /// <summary>Runs the intro skip and the count-down until the start.</summary>
    public void RunToStart(Driver driver = Driver.Idle) =>
        Assert.True(RunWith(driver, () => Race.gameStarted, 10 * 60), "the count-down starts the race");

    /// <summary>Drives until the finish line has settled the race and its result is logged.</summary>
    public void RunToResult(Driver driver) =>
        Assert.True(RunWith(driver, () => Game.World.Log.Contains("drag result:"), 60 * 60), "the race ends with a result");

    /// <summary>Steps with the driver at the keys until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunWith(Driver driver, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Drive(driver);
            Game.Step();
        }
        return condition();
    }

    void Drive(Driver driver)
    {
        var input = Game.Host.Input;
        input[Key.E] = false;
        input[Key.LeftShift] = false;
        if (driver == Driver.Idle || GameUI.manage is not { } race || AIControl.CurrentVehicle is not { } car) return;
        var points = ShiftPoints.For(car.carSetting.gears, car.efficiencyTable, car.efficiencyTableStep);
        bool inGear = car.currentGear >= 1 && !car.NeutralGear;
        bool counting = race.gameStarted || race.startCont < 3;
        bool shift = (counting && !inGear) || (race.gameStarted && inGear && car.currentGear < points.Length - 1 && car.motorRPM >= points[car.currentGear]);
        if (cooldown > 0) cooldown--;
        else if (shift && !race.gameFinished)
        {
            input[Key.E] = true;
            cooldown = 6;
        }
        input[Key.LeftShift] = race.gameStarted && car.currentGear >= 2 && car.speed > 50f;
    }

    /// <summary>The one result line of the race.</summary>
    public string ResultLine => Game.World.Log.RecentLines().Single(l => l.Contains("drag result:", StringComparison.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        ownedProfile?.Dispose();
    }
}
