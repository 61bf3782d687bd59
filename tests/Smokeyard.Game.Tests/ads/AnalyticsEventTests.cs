/*
 * Checks which analytics events reach the profile's log file and which are dropped on the way.
 * Ordinary events pass a gate that looks at memory, readiness and connection, while rewards are
 * written without it. The gate is tested first as a pure function, then through `LogEvent` on a
 * running game, and last by a script of menu actions played in order on one rig. Results are read
 * back from the log file by name, so both the sending and the writing are covered. Analytics
 * becomes ready through a task that runs in real time, which is why tests await it instead of
 * stepping the game.
 */
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.UI;
using Smokeyard.Game.ads;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The analytics gate and the events the menu sends at their moments, read back from the profile's event log.</summary>
public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Each row isolates one rule. At 0 MB the event is dropped although analytics is ready and the
    /// device online; at 1025 MB a ready gate sends even offline. When not ready, only the
    /// connection decides between starting analytics and dropping, and 1024 MB is still enough to
    /// start it.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true, AnalyticsGateVerdict.Drop)]
    [InlineData(1025f, true, false, AnalyticsGateVerdict.Send)]
    [InlineData(1025f, false, true, AnalyticsGateVerdict.Initialize)]
    [InlineData(1025f, false, false, AnalyticsGateVerdict.Drop)]
    [InlineData(1024f, false, true, AnalyticsGateVerdict.Initialize)]
    public void The_gate_drops_on_low_memory_sends_when_ready_starts_analytics_online_and_drops_offline(float memory, bool ready, bool connected, AnalyticsGateVerdict verdict) =>
        Assert.True(AdRules.Gate(memory, ready, connected) == verdict, $"memory {memory}, ready {ready}, online {connected}: {AdRules.Gate(memory, ready, connected)}");

    [Fact]
    public async Task The_first_event_online_starts_analytics_and_is_dropped_and_the_events_after_it_are_sent()
    {
        // A network that refuses its session leaves analytics to the first event.
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu", network: n => n.AcceptSession = false);
        rig.StepSeconds(6f);
        var ads = rig.Ads;
        Assert.True(ads.iConnected && !ads.analyticsReady && ads.AnalyticsCheck == null, "online, analytics not started");
        // The gate finds analytics not ready but the device online, so this event only starts the
        // dependency check. It is not queued, which is why the log later holds "second" alone.
        ads.LogEvent("first");
        Assert.NotNull(ads.AnalyticsCheck);
        // The check is a real task, so stepping the game would not wait for it; the ten-second
        // limit turns a hang into a failure.
        await ads.AnalyticsCheck!.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.True(ads.analyticsReady && ads._dependencyStatus == AnalyticsDependencyStatus.Available, "analytics is ready");
        ads.LogEvent("second");
        Assert.True(rig.Events().SequenceEqual(["second"]), "only the event after the check is sent: " + string.Join(", ", rig.Events()));
    }

    [Fact]
    public async Task Offline_events_are_dropped_without_starting_anything_and_a_low_memory_device_still_sends_its_rewards()
    {
        using (var rig = AdsRig.Start(ReachabilityStatus.NoDNSConnection, scene: "mainmenu"))
        {
            rig.Game.Step();
            rig.Ads.LogEvent("offline event");
            // A null check task shows that the offline event did not even begin to start
            // analytics, which is more than an empty log could prove.
            Assert.Null(rig.Ads.AnalyticsCheck);
            Assert.Empty(rig.Events());
        }
        // 1024 MB is the highest size tested at which a ready gate still drops. Analytics is made
        // ready first, so only the memory rule can explain the missing "gated event".
        using (var rig = AdsRig.Start(ReachabilityStatus.Connected, 1024, scene: "mainmenu"))
        {
            rig.Game.Step();
            await rig.AnalyticsReady();
            rig.Ads.LogEvent("gated event");
            // `doublecoins` is the pending request that makes `Reward` send Double_Reward. These
            // flags are static and outlive the rig, so `doublereward` is lowered afterwards to
            // keep it from reaching the next test.
            Smokeyard.Game.race.GameUI.doublecoins = true;
            rig.Ads.Reward();
            Smokeyard.Game.race.GameUI.doublereward = false;
            Assert.True(rig.Events().SequenceEqual(["Double_Reward"]), "1024 MB: nothing through the gate, the reward straight: " + string.Join(", ", rig.Events()));
        }
    }

    /// <summary>Free ride lists every unlocked level: five of the docks, the first of each other challenge mode.</summary>
    static readonly string[] FreeRideEvents =
        [.. Enumerable.Repeat("Docks_FreeRide", 5), "Arena_FreeRide", "Seaport_FreeRide", "Parking_FreeRide", "RaceTrack_FreeRide"];

    /// <summary>Menu actions in play order, each with the events it must add to the log.</summary>
    static readonly (string Action, Action<AdsRig> Do, string[] Events)[] MenuScript =
    [
        ("presenter male", r => Click(r, "MaleButton"), ["Male_Select"]),
        ("presenter female", r => Click(r, "FemaleButton"), ["Female_Select"]),
        ("agreement done", r => { MainMenu.manage!.Accepted!.SetIsOnWithoutNotify(true); MainMenu.manage!.Choose_Gender(MainMenu.Done); }, []),
        ("garage", r => Click(r, "GarageButton"), ["Garage_Open"]),
        ("next car", r => { Click(r, "NextVehicleButton"); r.StepSeconds(0.3f); }, ["Next_Car_Pressed"]),
        ("previous car", r => { Click(r, "PreviousVehicleButton"); r.StepSeconds(0.3f); }, ["Previous_Car_Pressed"]),
        ("next car again", r => { Click(r, "NextVehicleButton"); r.StepSeconds(0.3f); }, ["Next_Car_Pressed"]),
        ("buy car 1", r => Click(r, "BuyVehicleButton"), ["Car_Number_Unlock 1"]),
        ("customise", r => Click(r, "CustomiseButton"), []),
        ("neon 4 price", r => { Click(r, "NeonTab"); Click(r, "NeonColorsItem4"); }, []),
        ("neon 4 bought", r => Click(r, "NeonColorsItem4"), ["Car_Neon_Unlock 4"]),
        ("smoke 5 bought", r => { Click(r, "SmokeTab"); Click(r, "SmokeColorsItem5"); Click(r, "SmokeColorsItem5"); }, ["Car_Smoke_Unlock 5"]),
        ("wheels 3 bought", r => { Click(r, "WheelsTab"); Click(r, "3"); Click(r, "3"); }, ["Car_Wheel_Unlock 2"]),
        ("paint 6 bought", r => { Click(r, "PaintTab"); Click(r, "CarColorsItem6"); Click(r, "CarColorsItem6"); }, []),
        ("suspension bought", r => { Click(r, "SuspensionTab"); Click(r, "SuspensionUnlockButton"); }, ["Car_Suspension_Unlock"]),
        ("out of the showroom", r => { Click(r, "CustomiseDoneButton"); Click(r, "ShowroomBackButton"); }, []),
        ("settings", r => Click(r, "SettingsButton"), ["Smokeyard_Settings_Pressed", "Settings_Open"]),
        ("buttons control", r => MainMenu.manage!.ControlModeButtons(MainMenu.manage.settingsGUI.ButtonMode!), ["Smokeyard_Control_Buttons"]),
        ("steering control", r => MainMenu.manage!.ControlModeAccel(MainMenu.manage.settingsGUI.AccelMode!), ["Smokeyard_Control_Steering"]),
        ("settings back", r => Click(r, "SettingsBackButton"), ["Smokeyard_Settings_Pressed"]),
        ("daily reward", r => Click(r, "DailyButton"), ["DailyRewardOpen"]),
        ("claim", r => Click(r, "DailyClaimButton"), ["Reward_Claim"]),
        ("daily closed", r => Click(r, "DailyCloseButton"), ["DailyRewardOpen"]),
        ("play", r => Click(r, "PlayButton"), ["Smokeyard_Mode_Selected 0", "Smokeyard_Mode_Selected 1", "Smokeyard_Mode_Selected 2",
            "Smokeyard_Mode_Selected 3", "Smokeyard_Mode_Selected 4", "Smokeyard_Mode_Selected 5"]),
        ("level 3", r => Click(r, "Level 3"), ["Smokeyard_Mode  0Smokeyard_Level_Number  3"]),
        ("free ride", r => Click(r, "FreeRideButton"), FreeRideEvents),
        ("level 3 again", r => Click(r, "Level 3"), ["Smokeyard_Mode  0Smokeyard_Level_Number  3"]),
        ("start", r => Click(r, "StartButton"), ["Smokeyard_Start_Pressed"]),
    ];

    /// <summary>
    /// Asserts that the button took the click, so a missing or blocked button fails under its own
    /// name and not later as a missing event.
    /// </summary>
    static void Click(AdsRig rig, string button) => Assert.True(rig.Click(button), $"{button} answers");

    [Fact]
    public async Task Every_menu_event_reaches_the_event_log_at_its_moment_and_nothing_else_does()
    {
        using var profile = new TempProfile();
        // Seeds the profile before the rig reads it: the coins pay for the purchases in the
        // script, and five unlocked docks levels give the five docks entries that free ride is
        // expected to list.
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
        {
            setup.Prefs.SetInt(ProfileKeys.GameScore, 100000);
            setup.Prefs.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 5);
            setup.Prefs.SetInt(ProfileKeys.FreeRideKey(ProfileKeys.SceneDocks)!, 1);
            setup.Prefs.SetInt(ProfileKeys.GarageTut, 2);
            setup.Prefs.SetInt(ProfileKeys.GarageTutorial, 3);
        }
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu", profile: profile.Directory);
        await rig.AnalyticsReady();
        rig.Game.Step(2);
        // Events already logged during start-up are counted here, so they are not charged to the
        // first action.
        int seen = rig.Events().Count;
        // The actions share one game and build on each other, so their order matters: "buy car 1"
        // buys the car that "next car again" left selected. Moving or removing an entry changes
        // what later ones do.
        foreach (var (action, act, expected) in MenuScript)
        {
            act(rig);
            rig.Game.Step();
            // Only the names added since the last action are compared, in order and in full. An
            // action with an empty list must therefore add nothing, and "play" must add exactly
            // six, after which `seen` moves on by six.
            var added = rig.Events().Skip(seen).ToList();
            Assert.True(added.SequenceEqual(expected), $"{action}: sent [{string.Join(", ", added)}], expected [{string.Join(", ", expected)}]");
            seen += added.Count;
        }
    }
}
