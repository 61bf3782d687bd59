/*
 * Places a wall behind the car and checks two separate responses to it. The rig itself moves in
 * when the wall's layer is in its line-of-sight mask, while the camera on the rig's child slides
 * along its dolly unless the wall's name is ignored. Both tests use the near chase view and wait
 * two seconds before measuring.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>Scenery between the car and the chase view: the rig's line of sight and the camera's dolly.</summary>
public sealed class ChaseSceneryTests
{
    const int WallLayer = 8;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_on_the_line_of_sight_layers_pulls_the_rig_in_to_it_and_one_off_them_does_not(bool onMask)
    {
        using var chase = ChaseRig.Start();
        chase.Rig.Switch = Game.cameras.VehicleCamera.ChaseNear;
        // A mask holds one bit per layer, so layer 8 is 1 << 8; a mask of 0 matches no layer.
        chase.Rig.lineOfSightMask = onMask ? 1 << WallLayer : 0;
        chase.WallBehind("Warehouse wall", behind: 3f, layer: WallLayer);
        chase.StepSeconds(2f);

        float reach = Vector3.Distance(chase.Rig.Transform.Position, chase.LookAt);
        // Measured along the car's heading, since reach also includes the height of the look-at
        // point. The wall is centred 3 m back and 0.4 m thick, which puts its near face at 2.8 m.
        float along = -Vector3.Dot(chase.Rig.Transform.Position - chase.Car.Transform.Position, chase.Car.Transform.Forward);
        if (onMask) Assert.True(MathF.Abs(along - 2.8f) < 0.1f && reach < chase.Rig.distance - 1f, $"pulled in to the wall's face 2.8 m behind: {along:0.00} m behind, {reach:0.00} m out");
        else Assert.True(MathF.Abs(reach - chase.Rig.distance) < 0.05f, $"a wall off the mask leaves the rig at {chase.Rig.distance} m, got {reach:0.00}");
    }

    [Theory]
    [InlineData("Fence_03", true)]
    [InlineData("TrafficCONE_2", false)]
    [InlineData("Drift 0", false)]
    public void Scenery_between_rig_and_car_dollies_the_camera_in_unless_its_name_is_on_the_ignore_list(string name, bool pulled)
    {
        using var chase = ChaseRig.Start();
        chase.Rig.Switch = Game.cameras.VehicleCamera.ChaseNear;
        chase.WallBehind(name, behind: 3.2f, thickness: 0.3f);
        chase.StepSeconds(2f);

        var physics = (PhysicsWorld)chase.World.Physics!;
        // Confirms the set-up first: if the rig were on the car's side of the wall, the ignored
        // names would pass without being tested.
        Assert.True(physics.Linecast(chase.Rig.Transform.Position, chase.Car.Transform.Position, out var hit) && hit.Collider.GameObject.Name == name,
            $"{name} stands between the rig and the car");
        // The child's distance from the rig is the dolly travel, so a larger value means a camera
        // closer to the car.
        float dolly = chase.Dolly.Transform.LocalPosition.Length();
        if (pulled) Assert.True(MathF.Abs(dolly - hit.Distance) < 0.05f && dolly > ChaseRig.DollyStart + 0.5f, $"{name}: the camera slides {dolly:0.00} m in to the obstruction at {hit.Distance:0.00} m");
        else Assert.True(MathF.Abs(dolly - chase.Dolly.minDistance) < 1e-3f, $"{name} is ignored: the camera stays at {chase.Dolly.minDistance} m, got {dolly:0.00}");
    }
}
