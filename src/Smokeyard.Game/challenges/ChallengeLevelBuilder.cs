using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.challenges;

/// <summary>
/// Turns a level file into scene objects: per level an inactive root "Level N" under the environment's
/// root whose first child is the car's start point, and per challenge a trigger volume with its check, a
/// hidden ground marker as its first child and, for the counting kinds, the number above the marker; then
/// the level's slow-motion zones, if it has any.
/// </summary>
public static class ChallengeLevelBuilder
{
    /// <summary>Height of a counter's number above the ground once the marker has its intro scale.</summary>
    public const float CounterHeight = 2.5f;

    /// <summary>Content path of a kind's ground marker picture.</summary>
    public static string MarkerTexture(ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => "textures/markers/drift.png",
        ChallengeKind.DriftTimed => "textures/markers/drift_timed.png",
        ChallengeKind.Donut => "textures/markers/donut.png",
        ChallengeKind.DonutNumbered => "textures/markers/donut_numbered.png",
        ChallengeKind.Burnout => "textures/markers/burnout.png",
        _ => "textures/markers/parking.png",
    };

    /// <summary>Indicator colour per kind, so the compass tells the challenges apart.</summary>
    public static Color IndicatorColor(ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => Color.FromHex("#FF9E1A"),
        ChallengeKind.DriftTimed => Color.FromHex("#FFD21A"),
        ChallengeKind.Donut => Color.FromHex("#2EE6E6"),
        ChallengeKind.DonutNumbered => Color.FromHex("#3D8BFF"),
        ChallengeKind.Burnout => Color.FromHex("#FF4433"),
        _ => Color.FromHex("#3DDC6A"),
    };

    /// <summary>Gives the challenge list the marker sprites the intro shows.</summary>
    public static void FillSprites(ChallengeManager manager)
    {
        manager.driftSprite = new Sprite(MarkerTexture(ChallengeKind.Drift));
        manager.driftTimedSprite = new Sprite(MarkerTexture(ChallengeKind.DriftTimed));
        manager.donutSprite = new Sprite(MarkerTexture(ChallengeKind.Donut));
        manager.donutNumberedSprite = new Sprite(MarkerTexture(ChallengeKind.DonutNumbered));
        manager.burnoutSprite = new Sprite(MarkerTexture(ChallengeKind.Burnout));
        manager.ParkingSprite = new Sprite(MarkerTexture(ChallengeKind.Park));
    }

    /// <summary>Builds every level of <paramref name="file"/> under <paramref name="environmentRoot"/> and returns the catalogue entry.</summary>
    public static ChallengeManager.Environment Build(World world, LevelFile file, Environments environment, GameObject environmentRoot)
    {
        var settings = new Dictionary<ChallengeKind, WaypointSettings>();
        foreach (var kind in ChallengeManager.KindOrder)
            settings[kind] = new WaypointSettings { Name = kind + " indicator", Color = IndicatorColor(kind) };

        var levels = new ChallengeManager.Level[file.Levels.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildLevel(world, file.Levels[i], environmentRoot, settings);
        return new ChallengeManager.Environment { environment = environment, EnvironmentRoot = environmentRoot, Levels = levels };
    }

    static ChallengeManager.Level BuildLevel(World world, LevelDefinition data, GameObject environmentRoot, Dictionary<ChallengeKind, WaypointSettings> settings)
    {
        string number = data.Level.ToString(CultureInfo.InvariantCulture);
        var root = new GameObject(world, "Level " + number);
        root.SetActive(false);
        root.Transform.SetParent(environmentRoot.Transform, worldPositionStays: false);

        var start = Child(world, root, "StartPoint");
        start.Transform.Position = data.Start.Position;
        start.Transform.Rotation = Rotation.Euler(0f, data.Start.Yaw, 0f);

        var drift = new List<ChallengeManager.Drift>();
        var driftTimed = new List<ChallengeManager.DriftTimed>();
        var donut = new List<ChallengeManager.Donut>();
        var donutNumbered = new List<ChallengeManager.DonutNumbered>();
        var burnout = new List<ChallengeManager.Burnout>();
        var park = new List<ChallengeManager.Park>();
        foreach (var c in data.Challenges)
        {
            var trigger = BuildTrigger(world, root, c, settings[c.Kind]);
            switch (c.Kind)
            {
                case ChallengeKind.Drift: drift.Add(new() { driftTrigger = trigger, index = c.Index }); break;
                case ChallengeKind.DriftTimed: driftTimed.Add(new() { driftTimedTrigger = trigger, index = c.Index }); break;
                case ChallengeKind.Donut: donut.Add(new() { donutTrigger = trigger, index = c.Index }); break;
                case ChallengeKind.DonutNumbered: donutNumbered.Add(new() { donutNumberedTrigger = trigger, index = c.Index }); break;
                case ChallengeKind.Burnout: burnout.Add(new() { burnoutTrigger = trigger, index = c.Index }); break;
                default: park.Add(new() { parkTrigger = trigger, index = c.Index }); break;
            }
        }
        var zones = data.SlowMotion ?? [];
        for (int i = 0; i < zones.Count; i++) BuildSlowMotion(world, root, zones[i], i);
        return new ChallengeManager.Level
        {
            level = data.Level,
            levelRoot = root,
            Stars = new() { Star1Time = data.Stars.Star1Time, Star2Time = data.Stars.Star2Time, Star3Time = data.Stars.Star3Time },
            Drift = [.. drift],
            DriftTimed = [.. driftTimed],
            Donut = [.. donut],
            DonutNumbered = [.. donutNumbered],
            Burnout = [.. burnout],
            Park = [.. park],
        };
    }

    static GameObject BuildTrigger(World world, GameObject levelRoot, ChallengeDefinition c, WaypointSettings settings)
    {
        // Parented before any component is added, so nothing runs until the level is switched on.
        var trigger = Child(world, levelRoot, c.Kind + " " + c.Index.ToString(CultureInfo.InvariantCulture));
        // The trigger stands on the area's base, where its marker lies.
        trigger.Transform.Position = c.Position;
        trigger.Transform.Rotation = Rotation.Euler(0f, c.Yaw, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = c.Size;
        box.Center = new Vector3(0f, c.Size.Y / 2f, 0f);

        ChallengeCheck check = c.Kind switch
        {
            ChallengeKind.Drift => trigger.AddComponent<DriftCheck>(),
            ChallengeKind.DriftTimed => trigger.AddComponent(new DriftCheckTime { timeLeft = c.TimeLeft ?? ChallengeDefinition.DefaultTimeLeft }),
            ChallengeKind.Donut => trigger.AddComponent<DonutCheck>(),
            ChallengeKind.DonutNumbered => trigger.AddComponent(new DonutCheckNumber { rotations = c.Rotations ?? ChallengeDefinition.DefaultRotations }),
            ChallengeKind.Burnout => trigger.AddComponent<BurnoutCheck>(),
            _ => trigger.AddComponent<ParkCheck>(),
        };
        check.settings = settings;

        var marker = Child(world, trigger, "Marker");
        marker.SetActive(false);
        var projector = marker.AddComponent<DecalProjector>();
        projector.Material = new Material(c.Kind + " marker", ShaderKind.Transparent) { Texture = MarkerTexture(c.Kind), Color = Color.White };
        projector.Size = new Vector3(c.Size.X, c.Size.Y, c.Size.Z);

        if (c.Kind is ChallengeKind.DriftTimed or ChallengeKind.DonutNumbered)
        {
            // The marker gets its intro scale at level start; the counter is placed for that scale.
            float scale = c.Kind == ChallengeKind.DriftTimed ? ChallengeManager.TimedDriftMarkerScale : ChallengeManager.MarkerScale;
            var counter = Child(world, marker, "Counter");
            counter.Transform.LocalPosition = new Vector3(0f, CounterHeight / scale, 0f);
            counter.AddComponent(new TextMesh { Text = "", CharacterSize = 2f, Bold = true, Color = Color.White });
        }
        return trigger;
    }

    /// <summary>Name of a level's slow-motion zone number <paramref name="index"/>.</summary>
    public static string SlowMotionName(int index) => "SlowMotion " + index.ToString(CultureInfo.InvariantCulture);

    static void BuildSlowMotion(World world, GameObject levelRoot, LevelDefinition.SlowMotionZone z, int index)
    {
        // Under the level's root, so the zone is there only while its level is played.
        var zone = Child(world, levelRoot, SlowMotionName(index));
        zone.Transform.Position = z.Position;
        zone.Transform.Rotation = Rotation.Euler(0f, z.Yaw, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = z.Size;
        box.Center = new Vector3(0f, z.Size.Y / 2f, 0f);
        zone.AddComponent<SlowMoTrigger>();
    }

    static GameObject Child(World world, GameObject parent, string name)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
