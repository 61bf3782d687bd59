using System.Globalization;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

// The drag strip: the opponent from the ladder, manual shifting for the player, which strip variant and
// whether it is night; and both cars held still once the race is over.
public sealed partial class AIControl
{
    /// <summary>Share of drag races run by night.</summary>
    public const float DragNightWeight = 0.6f;

    void SetUpDragStrip()
    {
        var player = CurrentVehicle!;
        DragCars.Add(player.GameObject);

        int g = Math.Clamp(Prefs.GetInt(ProfileKeys.DefeatedCars), 0, CarsTemplates.Length);
        Log.Info("0 ind" + g.ToString(CultureInfo.InvariantCulture));
        // A restart after a win meets the same opponent again.
        if (Prefs.GetInt(ProfileKeys.DragRestart) == 1 && Prefs.GetInt(ProfileKeys.DragLost) == 0 && g >= 1) g -= 1;
        Log.Info("1 ind" + g.ToString(CultureInfo.InvariantCulture));
        if (g == CarsTemplates.Length) g = Prefs.GetInt(ProfileKeys.DragCar, 1);
        Log.Info("2 ind" + g.ToString(CultureInfo.InvariantCulture));
        Log.Info("Restart");
        DragOpponentIndex = g;

        VehicleControl? opponent = null;
        if (g >= 0 && g < CarsTemplatesDrag.Length && oppStartPoint1 != null && startPoint != null)
        {
            var car = World.Instantiate(CarsTemplatesDrag[g], oppStartPoint1.Position, startPoint.Rotation);
            opponent = car.GetComponent<VehicleControl>();
            if (opponent != null) opponent.vehicleMode = VehicleMode.AICar;
            DragCars.Add(car);
        }
        else
        {
            Log.Error($"AIControl: no drag opponent {g} (the strip has {CarsTemplatesDrag.Length})");
        }

        player.carSetting.automaticGear = false;
        if (player.AIVehicle != null) player.AIVehicle.Enabled = true;
        GameUI.manage?.panels.gamePlay.dragControl?.SetActive(true);

        Night = nightSkybox != null && Dice.Value() < DragNightWeight;
        (Night ? nightSkybox : daySkybox)?.Apply(World.RenderSettings);
        // The strip's own setting: the sky shows in the paint as strongly as in the other races.
        World.RenderSettings.ReflectionIntensity = Night ? NightReflection : DayReflection;
        int r = dragscene.Length > 0 ? Dice.Range(Math.Min(2, dragscene.Length)) : -1;
        var strip = r >= 0 ? dragscene[r] : null;
        strip?.SetActive(true);
        var opponentDriver = opponent?.AIVehicle;
        if (Night)
        {
            if (strip != null && strip.Transform.ChildCount > 0) strip.Transform.GetChild(0).GameObject.SetActive(true);
            DirLight?.SetActive(false);
            if (player.carLights.headLights.Length > 0)
            {
                HeadLightsOn(player);
                HeadLightsOn(opponent);
            }
            if (player.AIVehicle != null) player.AIVehicle.nextNode = firstAINodeNight;
            if (opponentDriver != null) opponentDriver.nextNode = oppfirstAINodeNight;
        }
        else
        {
            DirLight?.SetActive(true);
            if (player.AIVehicle != null) player.AIVehicle.nextNode = firstAINodeDay;
            if (opponentDriver != null) opponentDriver.nextNode = oppfirstAINodeDay;
        }
        if (strip != null) SwitchBuildingLights(strip, Night);
        WaypointKit.Find(World)?.HideCanvas();
        Log.Info("rand " + r.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Emission colour the walls of the buildings keep at night (30 of 255).</summary>
    public static readonly Color NightWallEmission = new(0.11764706f, 0.11764706f, 0.11764706f, 1f);

    /// <summary>
    /// The strip's buildings (direct children with "building" in their names): at night the windows ("glow"
    /// materials) burn and the walls lose their emission; by day the windows go out.
    /// </summary>
    static void SwitchBuildingLights(GameObject strip, bool night)
    {
        var t = strip.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var building = t.GetChild(i).GameObject;
            if (!building.Name.Contains("building", StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var renderer in building.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (renderer.SharedMaterial is not { } material) continue;
                bool glow = material.Name.Contains("glow", StringComparison.OrdinalIgnoreCase);
                if (night && !glow)
                {
                    material.DisableKeyword(Material.EmissionKeyword);
                    material.SetColor(Material.EmissionProperty, NightWallEmission);
                }
                else if (!night && glow)
                {
                    material.DisableKeyword(Material.EmissionKeyword);
                    material.SetColor(Material.EmissionProperty, Color.Black);
                }
            }
        }
    }

    /// <summary>The drag camera follows the player's car once the intro on its animator ("CameraDrag") is over.</summary>
    void HandIntroToDragCamera()
    {
        var camera = MobilemaxCamera.OfMainCamera(World);
        if (camera == null)
        {
            Log.Error("AIControl: the drag strip has no drag camera for the intro");
            return;
        }
        camera.target = CurrentVehicle?.Transform;
        var animator = camera.GetComponent<Animator>();
        var controller = World.Services.Get<AnimatorLibrary>()?.Get(DragIntroController);
        if (animator == null || controller == null)
        {
            // Without its fly-over the race would wait for the skip button; go straight to the game view.
            Log.Error($"AIControl: no intro animation '{DragIntroController}'; the intro is skipped");
            camera.CinematicSequenceFinishedDrag();
            return;
        }
        animator.Controller = controller;
        animator.Enabled = true;
    }

    /// <summary>Frame step: once the drag finish has been signalled, both cars stop where they are.</summary>
    void DragFreeze()
    {
        if (!GameUI.dragfinished || Prefs.GetBool(ProfileKeys.FreeMode)) return;
        GameUI.dragfinished = false;
        for (int i = 0; i < Math.Min(2, DragCars.Count); i++)
            if (DragCars[i] != null && DragCars[i].GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
