/*
 * Builds a car's body from generated meshes when its model file gives none. BuildBody hangs the
 * shell, cabin, bumpers, face details, extra parts and steering wheel under one Body node, with
 * heights measured from the ground; Build lowers that node afterwards. On the way it fills the
 * shared Fittings with lens points, hidden brake and reverse lights and the steering pivot, so it
 * must run before BuildLights and before Build copies those lists into the control.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

// The body: lower shell, cabin with glass and roof, bumpers, the lamps and grilles set into its ends, extra
// parts and the steering wheel.
public sealed partial class CarTemplateBuilder
{
    const float GlassStandOff = 0.012f;
    const float DetailDepth = 0.05f;

    static Transform BuildBody(Transform root, CarDefinition car, CarMaterials m, Fittings fitted)
    {
        var group = Node(BodyName, root);
        var body = car.Body;
        // Side profiles are 2D: their X runs along the car and becomes Z, their Y is height. Prism
        // gives them their width across X.
        Solid("Shell", LowPolyMesh.Prism(body.Profile, body.Width, body.Width, car.Name + " shell"), m.Paint, group, Vector3.Zero);
        BuildCabin(group, car, m);
        Bumper(group, "FrontBumper", body, body.FrontBumper, BodyEnd.Front, m);
        Bumper(group, "RearBumper", body, body.RearBumper, BodyEnd.Rear, m);
        foreach (var face in car.Faces)
        {
            FaceDetailAt(group, car, face, face.X, m, fitted);
            // A detail on the centre line would be its own mirror image, so within 1 mm of x = 0
            // only one is made.
            if (face.Mirror && MathF.Abs(face.X) > 1e-3f) FaceDetailAt(group, car, face, -face.X, m, fitted);
        }
        foreach (var part in car.Parts)
        {
            // The mirrored copy is reflected in the plane x = 0: position X and the Y and Z angles
            // change sign, while the angle about X stays.
            AddPart(group, part, part.Name, part.Position, part.Rotation, m);
            if (part.Mirror)
                AddPart(group, part, part.Name + "Mirrored", part.Position with { X = -part.Position.X }, new Vector3(part.Rotation.X, -part.Rotation.Y, -part.Rotation.Z), m);
        }
        fitted.SteeringWheel = SteeringWheel(group, car, m);
        return group;
    }

    static void BuildCabin(Transform group, CarDefinition car, CarMaterials m)
    {
        var cabin = car.Body.Cabin;
        var outline = ProfileOutline.CounterClockwise(cabin.Profile);
        var (yMin, yMax) = ProfileOutline.RangeY(outline);
        Solid("Cabin", LowPolyMesh.Prism(outline, cabin.BottomWidth, cabin.TopWidth, car.Name + " cabin"), m.Interior, group, Vector3.Zero);

        // Glass stands just proud of the dark shell everywhere but under the roof panel.
        var offsets = new float[outline.Length];
        // offsets[i] belongs to the edge from point i to the next, wrapping at the end. A roof
        // edge, with both ends at the top height, sinks 3 cm, which puts the glass 1 cm below the
        // roof panel's underside.
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            bool roofEdge = MathF.Abs(a.Y - yMax) < 1e-3f && MathF.Abs(b.Y - yMax) < 1e-3f;
            offsets[i] = roofEdge ? -0.03f : GlassStandOff;
        }
        var glass = ProfileOutline.Offset(outline, offsets);
        var (gyMin, gyMax) = ProfileOutline.RangeY(glass);
        // Width falls linearly from base to top and extrapolates past either, as the offset glass
        // can reach below yMin. With widths 1.4 and 1.0 over heights 0.8 to 1.3, y = 1.27 gives
        // 1.024. The cabin needs some height, because this divides by it.
        float WidthAt(float y) => cabin.BottomWidth + (cabin.TopWidth - cabin.BottomWidth) * (y - yMin) / (yMax - yMin);
        Solid("Glass", LowPolyMesh.Prism(glass, WidthAt(gyMin) + 2f * GlassStandOff, WidthAt(gyMax) + 2f * GlassStandOff, car.Name + " glass"), m.Glass, group, Vector3.Zero);

        // The roof panel spans the cabin's top edge.
        var top = outline.Where(p => MathF.Abs(p.Y - yMax) < 1e-3f).ToArray();
        // The highest point itself passes the filter, so top is not empty; a cabin with a single
        // peak gets a roof just 4 cm long.
        float roofRear = top.Min(p => p.X), roofFront = top.Max(p => p.X);
        var roofSize = new Vector3(cabin.TopWidth + 0.03f, 0.05f, roofFront - roofRear + 0.04f);
        Solid("Roof", MeshFactory.RoundedBox(roofSize, 0.02f, 2), m.For(cabin.Roof), group, new Vector3(0f, yMax + 0.005f, (roofFront + roofRear) / 2f));

        // Only the mirrors may follow this return; anything else added below would vanish from
        // cars without them.
        if (!cabin.Mirrors) return;
        var bottom = outline.Where(p => MathF.Abs(p.Y - yMin) < 1e-3f).ToArray();
        // The foremost base point is the windscreen's foot, from which the mirrors are set back 22
        // cm.
        float frontBase = bottom.Max(p => p.X);
        var mirror = MeshFactory.RoundedBox(new Vector3(0.14f, 0.09f, 0.11f), 0.025f, 2);
        foreach (float side in new[] { -1f, 1f })
            Solid(side < 0 ? "MirrorLeft" : "MirrorRight", mirror, m.Paint, group, new Vector3(side * (cabin.BottomWidth / 2f + 0.06f), yMin + 0.1f, frontBase - 0.22f));
    }

    static void Bumper(Transform group, string name, BodyShape body, BumperShape bumper, BodyEnd end, CarMaterials m)
    {
        // Without a body end at the bumper's height there is nothing to attach to, and the bumper
        // is left out.
        if (!ProfileOutline.EndAt(body.Profile, bumper.Y, end, out float z, out _)) return;
        float sign = end == BodyEnd.Front ? 1f : -1f;
        const float intoBody = 0.06f;
        // The box reaches 6 cm into the body so no gap shows. With depth 0.2 and a front end at z
        // = 2.0 it is 0.26 deep, centred at 2.07, and spans 1.94 to 2.20.
        var size = new Vector3(body.Width + 2f * bumper.Overhang, bumper.Height, bumper.Depth + intoBody);
        // The cap keeps two roundings within the height: a 0.1 high bumper gets 0.045, a 0.2 high
        // one the full 0.06.
        float radius = MathF.Min(0.06f, bumper.Height * 0.45f);
        Solid(name, MeshFactory.RoundedBox(size, radius, 2), m.For(bumper.Material), group,
            new Vector3(0f, bumper.Y, z + sign * (bumper.Depth - intoBody) / 2f));
    }

    /// <summary>A lamp or grille on the body's end at height y, leaning with the surface there.</summary>
    static void FaceDetailAt(Transform group, CarDefinition car, FaceDetail face, float x, CarMaterials m, Fittings fitted)
    {
        if (!ProfileOutline.EndAt(car.Body.Profile, face.Y, face.End, out float z, out var n2)) return;
        // The profile normal's X is the car's Z. A vertical rear wall has (-1, 0), which becomes
        // -Z, and the tilt below is then a half turn.
        var normal = new Vector3(0f, n2.Y, n2.X);
        // Turn the detail's +Z onto the surface normal (a tilt about X).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(-n2.Y, n2.X));
        // The box is centred 4 mm outside the surface, so of its 5 cm depth 2.9 cm stand out and
        // 2.1 cm are sunk in.
        var at = new Vector3(x, face.Y, z) + normal * 0.004f;
        var mesh = MeshFactory.RoundedBox(new Vector3(face.Size.X, face.Size.Y, DetailDepth), MathF.Min(face.Size.X, face.Size.Y) * 0.2f, 1);
        string side = x < -1e-3f ? "Left" : x > 1e-3f ? "Right" : "";
        switch (face.Role)
        {
            case FaceRole.Headlight:
                Solid("Headlight" + side, mesh, m.Headlight, group, at, tilt);
                // The lens's outer face, not its centre, is stored, so the beam starts in front of
                // the lens. BuildLights uses the point unchanged, because Build shifts both groups
                // by the same amount.
                fitted.HeadlightLenses.Add((at + normal * (DetailDepth / 2f), normal));
                break;
            case FaceRole.Taillight:
                Solid("TailLight" + side, mesh, m.Taillight, group, at, tilt);
                // The brake light covers the tail lens, a hair further out, and shows only while braking.
                var brake = Solid("BrakeLight" + side, MeshFactory.RoundedBox(new Vector3(face.Size.X + 0.01f, face.Size.Y + 0.01f, DetailDepth), MathF.Min(face.Size.X, face.Size.Y) * 0.2f, 1),
                    m.BrakeLight, group, at + normal * 0.006f, tilt);
                brake.SetActive(false);
                fitted.BrakeLights.Add(brake);
                break;
            case FaceRole.Reverse:
                Solid("ReverseLens" + side, mesh, m.ReverseLens, group, at, tilt);
                // The lit copy shares the lens's mesh and sits 6 mm further out, so it hides the
                // lens when switched on.
                var reverse = Solid("ReverseLight" + side, mesh, m.ReverseLight, group, at + normal * 0.006f, tilt);
                reverse.SetActive(false);
                fitted.ReverseLights.Add(reverse);
                break;
            case FaceRole.Grille:
                Solid("Grille" + side, mesh, m.Trim, group, at, tilt);
                break;
            case FaceRole.Plate:
                Solid("Plate" + side, mesh, m.Plate, group, at, tilt);
                break;
            case FaceRole.Indicator:
                Solid("Indicator" + side, mesh, m.Indicator, group, at, tilt);
                break;
        }
    }

    static void AddPart(Transform group, PartDefinition part, string name, Vector3 position, Vector3 euler, CarMaterials m)
    {
        // The shape decides which fields count: Profile and Width for a prism, Radius and Length
        // for a cylinder, Radius for a sphere. Any other shape becomes a box from Size and Radius.
        Mesh mesh = part.Shape switch
        {
            PartShape.Prism => LowPolyMesh.Prism(part.Profile, part.Width, part.Width, name),
            PartShape.Cylinder => MeshFactory.Cylinder(part.Radius, part.Length, 16),
            PartShape.Sphere => MeshFactory.Sphere(part.Radius, 12, 8),
            _ => MeshFactory.RoundedBox(part.Size, part.Radius, part.Radius > 0f ? 2 : 0),
        };
        Solid(name, mesh, m.For(part.Material), group, position, Rotation.Euler(euler));
    }

    /// <summary>A steering wheel behind the windscreen on the left; the car turns it about its own axis.</summary>
    static Transform SteeringWheel(Transform group, CarDefinition car, CarMaterials m)
    {
        var cabin = ProfileOutline.CounterClockwise(car.Body.Cabin.Profile);
        var (yMin, yMax) = ProfileOutline.RangeY(cabin);
        float frontBase = cabin.Where(p => MathF.Abs(p.Y - yMin) < 1e-3f).Max(p => p.X);
        var pivot = Node("SteeringWheel", group);
        // The height is capped at 45% of the cabin's so the wheel fits a low one: 0.4 high gives
        // 0.18 above the base, 0.6 gives 0.22.
        pivot.LocalPosition = new Vector3(-car.Body.Cabin.BottomWidth * 0.22f, yMin + MathF.Min(0.22f, (yMax - yMin) * 0.45f), frontBase - 0.45f);
        pivot.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        // The wheel's disc faces along the pivot's Z, the axis it turns about.
        Solid("SteeringRim", MeshFactory.Cylinder(0.17f, 0.03f, 14), m.Trim, pivot, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The pivot is returned, not the rim, so turning it leaves the rim's own quarter turn
        // alone.
        return pivot;
    }
}
