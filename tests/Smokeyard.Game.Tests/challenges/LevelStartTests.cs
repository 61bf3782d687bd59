/*
 * Opens challenge scenes through ChallengeStage and checks what is switched on during the intro,
 * and on the first frames after it. Each test supplies a catalogue of environments with their
 * levels and a profile that selects the scene and level, then reads the manager, the panel and the
 * course markers. ChallengeStage.Start already runs the opening, so a test that needs a different
 * course must change it through the Before hook. Tests that go past the intro call
 * CinematicSequenceFinished first and step frames afterwards. Every stage is disposed when its
 * test ends.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>What the challenge list switches on when a level scene opens, and how the intro shows the course.</summary>
public class LevelStartTests
{
    /// <summary>
    /// Each challenge is numbered with the integer value of its kind, Drift 0 up to Park 5. Tests
    /// find a trigger by passing (int)kind as that number, so renumbering a row breaks the lookups.
    /// </summary>
    static readonly ChallengeDefinition[] AllKinds =
    [
        At(ChallengeKind.Drift, 0, new Vector3(-40f, 0f, 0f)),
        At(ChallengeKind.DriftTimed, 1, new Vector3(-20f, 0f, 0f)),
        At(ChallengeKind.Donut, 2, new Vector3(0f, 0f, 20f)),
        At(ChallengeKind.DonutNumbered, 3, new Vector3(20f, 0f, 20f)),
        At(ChallengeKind.Burnout, 4, new Vector3(40f, 0f, 0f)),
        At(ChallengeKind.Park, 5, new Vector3(0f, 0f, 40f)),
    ];

    /// <summary>
    /// Opens a one-level docks scene with that level chosen. The optional callback receives the
    /// stage while the course can still be altered ahead of the intro's marker conversion.
    /// </summary>
    static ChallengeStage Docks(ChallengeDefinition[] level, Action<ChallengeStage>? before = null) => ChallengeStage.Start(new()
    {
        Catalogue = [(Environments.Docks, File(Environments.Docks, level))],
        Profile = p => p.SetInt(ProfileKeys.ChallengeLevel, 1),
        Before = before,
    });

    /// <summary>
    /// Park is left out because its marker is not converted to a sprite. The timed drift is the one
    /// kind with a larger scale, 1.2 against 0.4.
    /// </summary>
    [Theory]
    [InlineData(ChallengeKind.Drift, 0.4f)]
    [InlineData(ChallengeKind.DriftTimed, 1.2f)]
    [InlineData(ChallengeKind.Donut, 0.4f)]
    [InlineData(ChallengeKind.DonutNumbered, 0.4f)]
    [InlineData(ChallengeKind.Burnout, 0.4f)]
    public void During_the_intro_every_marker_shows_as_a_flat_sprite_of_its_kind_at_its_scale(ChallengeKind kind, float scale)
    {
        using var stage = Docks(AllKinds);
        // The trigger is addressed by catalogue position from 0, level number from 1, kind, and
        // number within the level.
        var marker = ChallengeCourse.Marker(stage.Trigger(0, 1, kind, (int)kind));

        Assert.True(marker.ActiveSelf, "the marker is shown for the intro");
        var sprite = marker.GetComponent<SpriteRenderer>();
        Assert.True(sprite != null, "the marker became a sprite");
        Assert.Equal(ChallengeLevelBuilder.MarkerTexture(kind), sprite.Sprite?.TexturePath);
        // A single-number Vector3 fills all three axes, so the scale has to be uniform.
        Assert.Equal(new Vector3(scale), marker.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, marker.Transform.LocalPosition);
        Assert.True(marker.GetComponent<DecalProjector>() == null, "the projection is gone");
    }

    [Fact]
    public void The_parking_marker_keeps_its_projection_and_a_marker_without_one_keeps_its_look_but_is_shown()
    {
        // An offset that the conversion would overwrite with zero, so finding it again later
        // proves that the marker was not touched.
        var odd = new Vector3(0f, 0.5f, 0f);
        using var stage = Docks(AllKinds, s =>
        {
            var marker = ChallengeCourse.Marker(s.Trigger(0, 1, ChallengeKind.Donut, 2));
            // The projection has to be gone at once, before the opening looks for it. That leaves
            // this donut marker with nothing to convert, and its offset and scale of 2 must
            // survive.
            s.World.DestroyImmediate(marker.GetComponent<DecalProjector>()!);
            marker.Transform.LocalPosition = odd;
            marker.Transform.LocalScale = new Vector3(2f);
        });

        // The parking marker was not altered by the callback, so it shows how the opening treats a
        // bay that still has its projection.
        var park = ChallengeCourse.Marker(stage.Trigger(0, 1, ChallengeKind.Park, 5));
        Assert.True(park.ActiveSelf, "the bay is shown");
        Assert.True(park.GetComponent<DecalProjector>() != null && park.GetComponent<SpriteRenderer>() == null, "the bay keeps its projection");
        Assert.Equal(Vector3.One, park.Transform.LocalScale);

        var plain = ChallengeCourse.Marker(stage.Trigger(0, 1, ChallengeKind.Donut, 2));
        Assert.True(plain.ActiveSelf, "a marker without a projection is still shown");
        Assert.True(plain.GetComponent<SpriteRenderer>() == null, "and not converted");
        Assert.Equal(odd, plain.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), plain.Transform.LocalScale);
    }

    /// <summary>
    /// The last column names the hint objects expected to be active. The parking lot swaps the time
    /// penalty and engine hit hints for the two about hitting things while parking.
    /// </summary>
    [Theory]
    [InlineData(Environments.Docks, ProfileKeys.SceneDocks, "DOCKS Level 2", "PenaltyTime,EngineHit,EngineFail")]
    [InlineData(Environments.Arena, ProfileKeys.SceneArena, "ARENA Level 2", "PenaltyTime,EngineHit,EngineFail")]
    [InlineData(Environments.ParkingLot, ProfileKeys.SceneParking, "PARKING LOT Level 2", "PenaltyHitParking,EngineFail,HitParking")]
    public void The_chosen_environment_and_level_switch_on_and_the_intro_describes_them(Environments chosen, int scene, string title, string hints)
    {
        // Two drifts, one timed drift, no park; level 1 is there only so the played level is the second record.
        ChallengeDefinition[] second =
        [
            At(ChallengeKind.Drift, 0, new Vector3(-30f, 0f, 0f)),
            At(ChallengeKind.DriftTimed, 1, new Vector3(0f, 0f, 30f)),
            At(ChallengeKind.Drift, 2, new Vector3(30f, 0f, 0f)),
        ];
        // All three environments get identical levels, so only the profile's scene number can
        // decide which entry comes on.
        Environments[] catalogue = [Environments.Docks, Environments.Arena, Environments.ParkingLot];
        using var stage = ChallengeStage.Start(new()
        {
            Catalogue = [.. catalogue.Select(e => (e, File(e, [At(ChallengeKind.Park, 0, Away)], second)))],
            Profile = p =>
            {
                p.SetInt(ProfileKeys.CurrentScene, scene);
                p.SetInt(ProfileKeys.ChallengeLevel, 2);
            },
        });

        for (int i = 0; i < catalogue.Length; i++)
        {
            var entry = stage.Catalogue[i];
            bool on = catalogue[i] == chosen;
            Assert.True(entry.active == on && entry.EnvironmentRoot!.ActiveSelf == on, $"{catalogue[i]} switched {(on ? "on" : "off")}");
            // Levels counts from 0 while the profile counts from 1, so the chosen level 2 is
            // Levels[1]. In the other two environments both level roots must stay off.
            Assert.True(entry.Levels[1].levelRoot!.ActiveSelf == on && !entry.Levels[0].levelRoot!.ActiveSelf, $"{catalogue[i]}: only the chosen level is on");
        }
        Assert.Equal(2, stage.Manager.lvl);
        Assert.True(stage.World.Log.Contains("ChaLevel2"), "the level choice is logged");

        var panel = stage.Panel;
        Assert.Equal(title, panel.descriptionTitle!.Content);
        // The order here must match the expected list below. The played level gives x2 drifts and
        // x1 timed drift; reading level 1 by mistake would give x1 in the last place, from its
        // single park.
        var counts = new[] { panel.driftCount, panel.driftFixedCount, panel.donutCount, panel.donutFixedCount, panel.burnoutCount, panel.parkingCount }
            .Select(t => t!.Content);
        Assert.Equal(["x2", "x1", "x0", "x0", "x0", "x0"], counts);
        var shown = new[] { panel.penaltyTime, panel.penaltyHitParking, panel.engineHit, panel.engineFail, panel.hitParking }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name);
        // Both sides are sorted, so the order of the names in the test data does not matter.
        Assert.Equal(hints.Split(',').Order(), shown.Order());
    }

    /// <summary>
    /// The first case picks a scene that is in the catalogue, so only free ride can keep it off.
    /// The second picks a scene that has no entry in the catalogue.
    /// </summary>
    [Theory]
    [InlineData(true, ProfileKeys.SceneDocks)]   // free ride: the race-scene manager switches the scenery on itself
    [InlineData(false, ProfileKeys.SceneDragStrip)]
    public void In_free_ride_and_on_the_drag_strip_no_challenge_environment_switches_on(bool freeRide, int scene)
    {
        using var stage = ChallengeStage.Start(new()
        {
            Catalogue = [(Environments.Docks, File(Environments.Docks, AllKinds))],
            Profile = p =>
            {
                p.SetInt(ProfileKeys.CurrentScene, scene);
                p.SetInt(ProfileKeys.ChallengeLevel, 1);
                p.SetBool(ProfileKeys.FreeMode, freeRide);
            },
        });
        // Ending the intro and stepping two frames gives a challenge sequence the chance to begin,
        // which makes the check on ind below meaningful.
        stage.Manager.CinematicSequenceFinished();
        stage.Steps(2);

        var entry = stage.Catalogue[0];
        Assert.False(entry.active || entry.EnvironmentRoot!.ActiveSelf || entry.Levels[0].levelRoot!.ActiveSelf, "nothing of the docks is on");
        // Free ride disables the manager altogether, while on the drag strip it stays enabled but
        // has nothing to run.
        Assert.Equal(!freeRide, stage.Manager.Enabled);
        // The panel still holds the text the scene came with, which shows that no description was
        // written over it.
        Assert.Equal(ChallengeStage.SceneText, stage.Panel.descriptionTitle!.Content);
        Assert.Equal(ChallengeStage.SceneText, stage.Panel.driftCount!.Content);
        Assert.True(stage.Manager.ind == 0 && !stage.Manager.challengesFinished, "no sequence runs");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_tutorial_run_stops_the_game_for_the_control_prompt_and_later_runs_do_not(bool playedBefore)
    {
        using var stage = ChallengeStage.Start(new()
        {
            Catalogue =
            [
                (Environments.Docks, File(Environments.Docks, AllKinds)),
                (Environments.Tutorial, File(Environments.Tutorial, AllKinds)),
            ],
            Profile = p =>
            {
                // No challenge level is stored here, so the level 1 checked below comes from the
                // default.
                p.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneTutorial);
                if (playedBefore) p.SetInt(ProfileKeys.Tutorial, 5);
            },
        });

        var tutorial = stage.Catalogue[1];
        Assert.True(tutorial.active && tutorial.EnvironmentRoot!.ActiveSelf, "the tutorial entry is on");
        Assert.False(stage.Catalogue[0].active, "the docks entry is not");
        Assert.Equal(1, stage.Manager.lvl);
        Assert.True(tutorial.Levels[0].levelRoot!.ActiveSelf, "level 1 is the default choice");

        Assert.Equal(!playedBefore, stage.ChooseControl.ActiveSelf);
        // A time scale of 0 freezes the game behind the control prompt. A profile that already
        // holds 5 skips the prompt, and the stored value is 5 afterwards in both cases.
        Assert.Equal(playedBefore ? 1f : 0f, stage.World.Time.TimeScale);
        Assert.Equal(5, stage.Prefs.GetInt(ProfileKeys.Tutorial));

        // The tutorial's drift, donut and burnout markers are sprites already, but stay hidden.
        foreach (var kind in new[] { ChallengeKind.Drift, ChallengeKind.Donut, ChallengeKind.Burnout, ChallengeKind.DriftTimed })
        {
            var marker = ChallengeCourse.Marker(stage.Trigger(1, 1, kind, (int)kind));
            Assert.False(marker.ActiveSelf, $"{kind} marker hidden");
            // The timed drift is the counterexample: its marker is hidden as well, but has no
            // sprite.
            Assert.Equal(kind != ChallengeKind.DriftTimed, marker.GetComponent<SpriteRenderer>() != null);
        }
    }

    [Fact]
    public void The_end_of_the_intro_hides_the_course_and_its_indicators_and_the_first_challenge_is_offered_next_frame()
    {
        using var stage = Docks(AllKinds);
        var timed = stage.Trigger(0, 1, ChallengeKind.DriftTimed, 1);
        var park = stage.Trigger(0, 1, ChallengeKind.Park, 5);
        // Timed drifts and parking bays point at themselves from the start.
        Assert.True(timed.GetComponent<WaypointElement>() != null && park.GetComponent<WaypointElement>() != null, "intro indicators");

        stage.Manager.CinematicSequenceFinished();
        Assert.True(stage.Manager.cinematicSequenceFinished, "the sequence may run");
        foreach (var kind in ChallengeManager.KindOrder)
        {
            var trigger = stage.Trigger(0, 1, kind, (int)kind);
            Assert.False(ChallengeCourse.Marker(trigger).ActiveSelf, $"{kind} marker hidden");
            Assert.True(trigger.GetComponent<WaypointElement>() == null, $"{kind} has no indicator");
        }
        // Removing the components from the triggers is not enough; the kit's own list has to be
        // empty too, or the single-element check below would fail.
        Assert.Empty(stage.Kit.Elements);

        // The first challenge is offered by a frame update, not by the call that ends the intro,
        // so one step is needed.
        stage.Steps(1);
        var drift = stage.Trigger(0, 1, ChallengeKind.Drift, 0);
        Assert.True(ChallengeCourse.Marker(drift).ActiveSelf, "challenge 0 is shown");
        var element = Assert.Single(stage.Kit.Elements);
        Assert.Same(drift, element.GameObject);
        Assert.Equal("DRIFT", element.Description);
        Assert.Same(drift.GetComponent<DriftCheck>()!.settings, element.Settings);
        // The drift check must hold the very element the kit lists, not a second one.
        Assert.Same(element, drift.GetComponent<DriftCheck>()!.element);
    }

    /// <summary>
    /// The tab case shows that the name is split at other white space than a plain space. A second
    /// word that is not a number ends at level 1.
    /// </summary>
    [Theory]
    [InlineData("Level 3", 3)]
    [InlineData("Level\t12", 12)]
    [InlineData("Level three", 1)]
    public void A_level_button_chooses_the_level_named_by_its_second_word(string buttonName, int expected)
    {
        using var stage = Docks(AllKinds);
        var button = new GameObject(stage.World, buttonName, isUi: true).AddComponent<Button>();
        stage.Manager.StartChallenge(button);
        Assert.Equal(expected, stage.Manager.lvl);
    }
}
