using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.challenges;

// Level start: which environment and level the menu chose, the course shown during the intro as flat
// sprites with the level description beside it, and the hand-over that hides it all again.
public sealed partial class ChallengeManager
{
    /// <summary>Scale of a converted marker; the timed drift's area is drawn larger.</summary>
    public const float MarkerScale = 0.4f;
    public const float TimedDriftMarkerScale = 1.2f;

    // The tutorial level's markers that become sprites at start.
    static readonly ChallengeKind[] TutorialKinds = [ChallengeKind.Drift, ChallengeKind.Donut, ChallengeKind.Burnout];

    /// <summary>Creation step: switches on the chosen environment and level (free ride: nothing, this list stays off).</summary>
    void ChooseEnvironmentAndLevel()
    {
        if (Prefs.GetBool(ProfileKeys.FreeMode, false))
        {
            Enabled = false;
            return;
        }
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        foreach (var entry in environments)
        {
            if (entry == null) continue;
            if (scene == ProfileKeys.SceneTutorial)
            {
                if (entry.environment == Environments.Tutorial) SwitchOn(entry);
                lvl = Prefs.GetInt(ProfileKeys.ChallengeLevel, 1);
            }
            else if (EnvironmentOfScene(scene) is { } chosen)
            {
                if (entry.environment == chosen) SwitchOn(entry);
                lvl = Prefs.GetInt(ProfileKeys.ChallengeLevel, 0);
            }
            if (!entry.active) continue;
            foreach (var record in entry.Levels)
            {
                if (record == null || record.level != lvl) continue;
                record.levelRoot?.SetActive(true);
                Log.Info("ChaLevel" + Prefs.GetInt(ProfileKeys.ChallengeLevel).ToString(CultureInfo.InvariantCulture));
                ind = 0;
            }
        }
    }

    static void SwitchOn(Environment entry)
    {
        entry.active = true;
        entry.EnvironmentRoot?.SetActive(true);
    }

    /// <summary>The environment a scene index selects; the menu's numbering differs for arena and parking lot.</summary>
    public static Environments? EnvironmentOfScene(int scene) => scene switch
    {
        ProfileKeys.SceneDocks => Environments.Docks,
        ProfileKeys.SceneArena => Environments.Arena,
        ProfileKeys.SceneParking => Environments.ParkingLot,
        ProfileKeys.SceneSeaport => Environments.Seaport,
        ProfileKeys.SceneLoop => Environments.LoopT,
        _ => null,
    };

    /// <summary>The level description's title for an environment, before the level number.</summary>
    public static string TitleOf(Environments environment) => environment switch
    {
        Environments.Docks => "DOCKS Level ",
        Environments.ParkingLot => "PARKING LOT Level ",
        Environments.Arena => "ARENA Level ",
        Environments.Seaport => "Seaport Level ",
        Environments.LoopT => "Loop Track Level ",
        _ => "",
    };

    protected override void Start()
    {
        challengesFinished = false;
        foreach (var entry in environments)
        {
            if (entry == null) continue;
            if (entry.environment == Environments.Tutorial)
            {
                PrepareTutorial(entry);
            }
            else if (entry.active)
            {
                foreach (var record in entry.Levels)
                    if (record != null && record.level == lvl) ShowCourse(entry, record);
            }
        }
        var ads = World.Services.Get<IRaceAdService>();
        ads?.hideadaptiveBanner();
        ads?.HideRectBannerAd();
    }

    /// <summary>The tutorial's markers become sprites (they stay hidden); a first run stops the game until a control mode is picked.</summary>
    void PrepareTutorial(Environment entry)
    {
        if (entry.Levels.Length > 0 && entry.Levels[0] is { } first)
        {
            foreach (var kind in TutorialKinds)
                for (int i = 0; i < EntryCount(first, kind); i++)
                    if (Entry(first, kind, i).Trigger is { } trigger) ConvertMarker(trigger, kind);
        }
        if (Prefs.HasKey(ProfileKeys.Tutorial))
        {
            ChooseControl?.SetActive(false);
            Time.TimeScale = 1f;
        }
        else
        {
            Log.Info("Tutorial: first run, waiting for the control mode");
            Prefs.SetInt(ProfileKeys.Tutorial, 5);
            ChooseControl?.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Every marker of the level visible for the intro, and the level description filled in.</summary>
    void ShowCourse(Environment entry, Level record)
    {
        var counts = new int[KindOrder.Length];
        for (int k = 0; k < KindOrder.Length; k++)
        {
            var kind = KindOrder[k];
            int count = EntryCount(record, kind);
            for (int i = 0; i < count; i++)
            {
                var trigger = Entry(record, kind, i).Trigger;
                if (trigger != null)
                {
                    MarkerOf(trigger)?.SetActive(true);
                    if (kind != ChallengeKind.Park) ConvertMarker(trigger, kind);
                }
            }
            counts[k] = count;
        }

        var panel = GameUI.manage?.panels.cinematicPanel;
        if (panel == null) return;
        SetText(panel.descriptionTitle, TitleOf(entry.environment) + Prefs.GetInt(ProfileKeys.ChallengeLevel).ToString(CultureInfo.InvariantCulture));
        SetText(panel.driftCount, CountText(counts[(int)ChallengeKind.Drift]));
        SetText(panel.driftFixedCount, CountText(counts[(int)ChallengeKind.DriftTimed]));
        SetText(panel.donutCount, CountText(counts[(int)ChallengeKind.Donut]));
        SetText(panel.donutFixedCount, CountText(counts[(int)ChallengeKind.DonutNumbered]));
        SetText(panel.burnoutCount, CountText(counts[(int)ChallengeKind.Burnout]));
        SetText(panel.parkingCount, CountText(counts[(int)ChallengeKind.Park]));
        if (entry.environment == Environments.ParkingLot)
        {
            panel.penaltyHitParking?.SetActive(true);
            panel.engineFail?.SetActive(true);
            panel.hitParking?.SetActive(true);
        }
        else
        {
            panel.penaltyTime?.SetActive(true);
            panel.engineHit?.SetActive(true);
            panel.engineFail?.SetActive(true);
        }
    }

    static string CountText(int count) => "x" + count.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    Sprite? SpriteOf(ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => driftSprite,
        ChallengeKind.DriftTimed => driftTimedSprite,
        ChallengeKind.Donut => donutSprite,
        ChallengeKind.DonutNumbered => donutNumberedSprite,
        ChallengeKind.Burnout => burnoutSprite,
        _ => null,
    };

    /// <summary>
    /// Replaces the marker's ground projection by a flat sprite of this kind at the kind's scale. A marker
    /// without a projector is left as it is, so a marker is converted at most once. The sprite covers the
    /// projection's footprint at that scale.
    /// </summary>
    void ConvertMarker(GameObject trigger, ChallengeKind kind)
    {
        var marker = MarkerOf(trigger);
        var projector = marker?.GetComponent<DecalProjector>();
        if (marker == null || projector == null) return;
        float scale = kind == ChallengeKind.DriftTimed ? TimedDriftMarkerScale : MarkerScale;
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteOf(kind);
        sprite.Size = new Vector2(projector.Size.X, projector.Size.Z) / scale;
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalScale = new Vector3(scale);
        World.DestroyImmediate(projector);
    }

    /// <summary>The intro is over: the course disappears and the intro's indicators go; the sequence starts next frame.</summary>
    public void CinematicSequenceFinished()
    {
        var level = CurrentLevel;
        if (level != null)
        {
            foreach (var kind in KindOrder)
            {
                for (int i = 0; i < EntryCount(level, kind); i++)
                {
                    var trigger = Entry(level, kind, i).Trigger;
                    if (trigger == null) continue;
                    MarkerOf(trigger)?.SetActive(false);
                    if (trigger.GetComponent<ChallengeCheck>() is { element: not null } check) check.DestroyElement();
                }
            }
        }
        cinematicSequenceFinished = true;
    }

    /// <summary>Level button: a button named "Level 3" selects level 3.</summary>
    public void StartChallenge(Button button)
    {
        var fields = button.GameObject.Name.Split();
        if (fields.Length > 1 && int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chosen)) lvl = chosen;
    }
}
