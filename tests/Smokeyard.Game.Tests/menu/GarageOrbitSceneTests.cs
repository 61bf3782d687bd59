/*
 * Drives the garage camera through the running menu by setting the mouse state before each step,
 * then checks two things: the turn value the menu settles on, and the angle the camera really
 * moved round the car in the last frame. The pointer is either absent, dragged or resting over the
 * garage, or dragged over a button, where the drag must not reach the camera.
 */
using System.Numerics;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The garage camera in the real menu, with the mouse standing in for one finger.</summary>
public sealed class GarageOrbitSceneTests
{
    public enum Hold { Nothing, DragOverGarage, RestOverGarage, DragOverButton }

    /// <summary>
    /// A negative expected value stands for no change: the turn stays at the 3 set below.
    /// </summary>
    [Theory]
    [InlineData(Hold.Nothing, 0.1f)]
    [InlineData(Hold.DragOverGarage, 10f)]
    [InlineData(Hold.RestOverGarage, -1f)]
    [InlineData(Hold.DragOverButton, 0.1f)]
    public void One_pointer_dragging_the_garage_turns_the_camera_a_resting_one_keeps_the_turn_and_the_menus_never_do(Hold hold, float expected)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = MainMenu.manage!;
        var state = game.World.Input.State;
        var screen = new Vector2(game.World.Screen.Width, game.World.Screen.Height);
        var overGarage = screen * new Vector2(0.55f, 0.35f);
        var overButton = game.World.Ui.GetScreenRect(game.World.Ui.FindButton("PlayButton")!.RectTransform).Center;
        var start = hold == Hold.DragOverButton ? overButton : overGarage;
        // Differs from both the idle 0.1 and the dragged 10, so a turn that never moved can't pass
        // for one that settled.
        menu.x = 3f;
        // 2 px a frame over the garage (a turn of 5 × 2 = 10° a frame); over the button a small drag that stays on it.
        float drag = hold switch { Hold.DragOverGarage => 2f, Hold.DragOverButton => 0.5f, _ => 0f };
        var camera = menu.Transform.GetChild(0);
        var pivot = menu.vehicleRoot!.Position;
        // The camera's bearing round the car in the ground plane, in degrees, whatever its height
        // or distance.
        float Angle() => MathF.Atan2(camera.Position.Z - pivot.Z, camera.Position.X - pivot.X) * 180f / MathF.PI;
        float lastTurn = 0f;
        for (int i = 0; i < 240; i++)
        {
            if (hold != Hold.Nothing)
            {
                // Over the button the pointer travels 239 × 0.5 = 119.5 px in the whole run, half
                // a pixel at a time.
                state.MousePosition = start + new Vector2(i * drag, 0f);
                state.SetMouseButton(0, true);
            }
            float before = Angle();
            game.Step();
            // Overwritten on each pass, so what remains is the last frame's turn, after the value
            // has had 240 frames to settle.
            lastTurn = MathF.Abs(Angle() - before);
        }
        state.SetMouseButton(0, false);
        float target = expected < 0f ? 3f : expected;
        Assert.True(MathF.Abs(menu.x - target) < 0.05f, $"{hold}: the turn should settle at {target}, got {menu.x}");
        Assert.True(MathF.Abs(lastTurn - MathF.Abs(menu.x)) < 0.05f, $"the camera circles the car by the turn each frame: {lastTurn}° for {menu.x}");
    }
}
