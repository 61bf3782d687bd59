/*
 * Builds a tree of named nodes and meshes for each car and serialises it to GLB bytes. Files calls
 * Write for each car, and Write passes the result of Build to SceneryGltfWriter. Build makes the
 * body shell and cabin first, because bumpers, doors, mirrors and lamps are placed against them.
 * Many steps add geometry to two shared collectors, trim and chrome, which become objects only
 * near the end. Solid and Node create most of the objects, while Local prepares small pieces
 * around their own origin before they are placed.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>
/// Makes each car's model from its description in the car content: the lofted body with its arches, bumpers, the
/// cabin's glass, pillars, roof and interior, lamps, grilles and plates, mirrors, door lines and the car's own extra
/// parts, with the names the game wires a car by (see <see cref="CarModelNames"/>). The model is in the car's ground
/// frame and written as glTF 2.0 binary, one file per car.
/// </summary>
public static class CarModelForge
{
    /// <summary>Every car's file name (models/CarN.glb, relative to the cars folder) and bytes.</summary>
    public static SortedDictionary<string, byte[]> Files(CarContent content)
    {
        // Ordinal comparison keeps the order of names the same under any culture. Cars sharing a
        // file name would leave only the later one, as the indexer overwrites.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < content.Cars.Count; i++)
            files[CarModelNames.Folder + "/" + CarModelNames.FileName(content.Cars[i].Name)] = Write(content.Cars[i], i);
        return files;
    }

    /// <summary>
    /// The index must be the car's position in the content list, as Files passes it, because Build
    /// decides the wheel scale by it.
    /// </summary>
    public static byte[] Write(CarDefinition car, int index) => SceneryGltfWriter.Write(Build(car, index));

    /// <summary>The model of car <paramref name="index"/> (garage order; some cars' wheels are drawn larger) as a template tree.</summary>
    public static GameObject Build(CarDefinition car, int index)
    {
        // The scale goes to the shell alone, to fit the arches to the wheel as drawn: a radius of
        // 0.3 becomes 0.36, and BodyShell adds 0.045 of clearance to cut the arch at 0.405.
        bool big = CarContentValidator.BigWheelCars.Contains(index);
        float scale = big ? 1.2f : 1f;
        var m = new CarMaterials(car.Name, car.Colors);
        var root = GameObject.CreateTemplate(car.Name);
        var shell = new BodyShell(car, car.Wheels.Radius * scale, car.Wheels.Width * scale);
        var cabin = new Greenhouse(car);

        var paint = new MeshBuilder();
        var dark = new MeshBuilder();
        shell.Build(paint, dark);
        Solid(root, "Shell", paint, m.Paint);
        Solid(root, "Underbody", dark, m.Trim);

        var front = new MeshBuilder();
        Fittings.Bumper(shell, car.Body.FrontBumper, BodyEnd.Front, front);
        Solid(root, "FrontBumper", front, m.For(car.Body.FrontBumper.Material));
        var rear = new MeshBuilder();
        Fittings.Bumper(shell, car.Body.RearBumper, BodyEnd.Rear, rear);
        Solid(root, "RearBumper", rear, m.For(car.Body.RearBumper.Material));

        var glass = new MeshBuilder();
        cabin.Glass(glass);
        Solid(root, "Glass", glass, m.Glass);
        var pillars = new MeshBuilder();
        // These two collect small pieces from the pillars, doors, mirrors, faces and plates, so
        // Solid must not be called on them until all of those have run.
        var trim = new MeshBuilder();
        var chrome = new MeshBuilder();
        // With a roof that isn't painted, the first argument is trim too. The pillars builder then
        // stays empty and Solid makes no "Pillars" object from it.
        cabin.Pillars(car.Body.Cabin.Roof == MaterialSlot.Paint ? pillars : trim, trim, chrome);
        Fittings.Doors(shell, cabin, trim, chrome);
        Solid(root, "Pillars", pillars, m.Paint);
        var roof = new MeshBuilder();
        cabin.RoofPanel(roof);
        Solid(root, "Roof", roof, m.For(car.Body.Cabin.Roof));

        var tub = new MeshBuilder();
        var seats = new MeshBuilder();
        Cockpit.Interior(cabin, tub, seats);
        Solid(root, "Interior", tub, m.Interior);
        Solid(root, "Seats", seats, Seat(car, m));
        var (pivotAt, pivotTurn) = Cockpit.SteeringPivot(cabin);
        // The rim hangs under a pivot node that holds the position and tilt, so the game can turn
        // the wheel by name while the rim's mesh stays built around its own origin.
        var pivot = Node(root, CarModelNames.SteeringWheel, pivotAt, Rotation.Euler(pivotTurn));
        var rim = new MeshBuilder();
        Cockpit.SteeringWheel(rim);
        Solid(pivot, "SteeringRim", rim, m.Trim);

        if (car.Body.Cabin.Mirrors)
            foreach (float side in new[] { -1f, 1f })
            {
                var housing = new MeshBuilder();
                Fittings.Mirror(cabin, side, housing, chrome, trim);
                Solid(root, side < 0 ? "MirrorLeft" : "MirrorRight", housing, m.Paint);
            }

        // Passed by reference through the Face calls, so beam names are numbered on from 0 across
        // all headlights, mirrored ones included.
        int beams = 0;
        bool frontPlate = false;
        foreach (var face in car.Faces)
        {
            Face(root, shell, face, face.X, m, ref beams, trim, chrome);
            // A face on the centre line is not repeated even if marked as mirrored, since the copy
            // would land on top of it.
            if (face.Mirror && MathF.Abs(face.X) > 1e-3f) Face(root, shell, face, -face.X, m, ref beams, trim, chrome);
            frontPlate |= face.Role == FaceRole.Plate && face.End == BodyEnd.Front;
        }
        // A car whose faces include no front plate gets one on its front bumper.
        if (!frontPlate) FrontPlate(root, shell, car, m, trim);

        // Reflection across the car's centre plane flips the X position and the Y and Z angles but
        // keeps the X angle: a rotation of (10, 20, 30) becomes (10, -20, -30). The suffix keeps
        // the copy's name apart from the first part's.
        foreach (var part in car.Parts)
        {
            Part(root, part, part.Name, part.Position, part.Rotation, m);
            if (part.Mirror)
                Part(root, part, part.Name + "Mirrored", part.Position with { X = -part.Position.X }, new Vector3(part.Rotation.X, -part.Rotation.Y, -part.Rotation.Z), m);
        }
        // Comes after everything that adds to trim and chrome, as the meshes are built from what
        // has been collected by now.
        Solid(root, "Trim", trim, m.Trim);
        Solid(root, "Brightwork", chrome, m.Chrome);

        // These nodes carry no mesh and only mark the wheel centres. Names and centres are paired
        // by index, so both arrays must keep the same order.
        var wheels = CarModelCheck.WheelCentres(car);
        for (int i = 0; i < wheels.Length; i++) Node(root, CarModelNames.Wheels[i], wheels[i], Quaternion.Identity);
        return root;
    }

    /// <summary>Seats a shade lighter than the tub, in the car's accent when it has a bright one.</summary>
    static Material Seat(CarDefinition car, CarMaterials m)
    {
        // Pulls the interior colour towards a dark grey. Red and green below 0.15 get lighter and
        // those above get darker: 0.05 gives 0.09 and 0.5 gives 0.36. Blue has a slightly larger
        // offset.
        var c = car.Colors.Interior;
        var seat = new Material(car.Name + " seats") { Color = new Color(c.R * 0.6f + 0.06f, c.G * 0.6f + 0.06f, c.B * 0.6f + 0.065f, 1f), Smoothness = 0.15f };
        return seat;
    }

    /// <remarks>Housings, reflectors, slats and plate backings go into the body's shared trim and chrome meshes: fewer objects to draw.</remarks>
    static void Face(GameObject root, BodyShell shell, FaceDetail face, float x, CarMaterials m, ref int beams, MeshBuilder trim, MeshBuilder chrome)
    {
        // OnEnd follows the rounded plan corner, so a lamp near the side sits further back and is
        // turned outwards with the surface.
        var at = shell.OnEnd(x, face.Y, face.End, out var normal);
        var turn = Fittings.Facing(normal);
        // Within 0.001 of the centre line the face gets no side suffix, the same threshold Build
        // uses for mirroring.
        string side = x < -1e-3f ? "Left" : x > 1e-3f ? "Right" : "";
        var size = face.Size;
        // Lifts the piece 0.004 off the body along the normal so that it doesn't coincide with the
        // painted surface.
        var position = at + normal * 0.004f;
        switch (face.Role)
        {
            case FaceRole.Headlight:
                {
                    var lamps = Local(b => { Lamps.Projectors(b, size); Lamps.RunningLight(b, size); });
                    Solid(root, "Headlight" + side, lamps, m.Headlight, position, turn);
                    chrome.Append(Local(b => Lamps.Lens(b, size, 0f)), position, turn);
                    trim.Append(Local(b => Lamps.Housing(b, size)), position, turn);
                    // The beam node sits another 0.03 out and keeps the car's own axes instead of
                    // the lamp's turn.
                    Node(root, CarModelNames.HeadlightBeam + beams++, position + normal * 0.03f, Quaternion.Identity);
                    break;
                }
            case FaceRole.Taillight:
                {
                    Solid(root, "TailLight" + side, Local(b => Lamps.Lens(b, size, 0.006f)), m.Taillight, position, turn);
                    trim.Append(Local(b => Lamps.Housing(b, size)), position, turn);
                    // A separate lens, 0.01 larger than the tail lens, which starts inactive so
                    // that the model shows no braking until it is switched on by name. The reverse
                    // light works the same way. Solid returns null only for an empty mesh, hence
                    // the "!".
                    var brake = Solid(root, CarModelNames.BrakeLight + side, Local(b => Lamps.Lens(b, size + new Vector2(0.01f), 0.012f)), m.BrakeLight, position, turn)!;
                    brake.SetActive(false);
                    break;
                }
            case FaceRole.Reverse:
                {
                    Solid(root, "ReverseLens" + side, Local(b => Lamps.Lens(b, size, 0.006f)), m.ReverseLens, position, turn);
                    trim.Append(Local(b => Lamps.Housing(b, size)), position, turn);
                    Solid(root, CarModelNames.ReverseLight + side, Local(b => Lamps.Lens(b, size + new Vector2(0.006f), 0.012f)), m.ReverseLight, position, turn)!.SetActive(false);
                    break;
                }
            case FaceRole.Grille:
                {
                    Solid(root, "Grille" + side, Local(b => Lamps.Housing(b, size - new Vector2(0.03f))), m.Trim, position, turn);
                    chrome.Append(Local(b => Lamps.Slats(b, size)), position, turn);
                    break;
                }
            case FaceRole.Plate:
                // The end is part of the name because a car may have a centre plate at both ends,
                // where the side suffix is empty.
                Plate(root, "Plate" + side + (face.End == BodyEnd.Front ? "Front" : "Rear"), position, turn, size, m, trim);
                break;
            case FaceRole.Indicator:
                Solid(root, "Indicator" + side, Local(b => Lamps.Lens(b, size, 0.004f)), m.Indicator, position, turn);
                break;
        }
    }

    static void FrontPlate(GameObject root, BodyShell shell, CarDefinition car, CarMaterials m, MeshBuilder trim)
    {
        var face = Fittings.BumperFace(shell, car.Body.FrontBumper, BodyEnd.Front);
        // Both sizes are capped: a body 1.5 wide gives 0.42, while one 1.8 wide would give 0.504
        // and is held to 0.46. The height stays within 80% of the bumper's.
        var size = new Vector2(MathF.Min(0.46f, car.Body.Width * 0.28f), MathF.Min(0.11f, car.Body.FrontBumper.Height * 0.8f));
        Plate(root, "PlateFront", face + new Vector3(0f, 0f, 0.004f), Quaternion.Identity, size, m, trim);
    }

    static void Plate(GameObject root, string name, Vector3 position, Quaternion turn, Vector2 size, CarMaterials m, MeshBuilder trim)
    {
        Solid(root, name, Local(b => Lamps.Plate(b, size)), m.Plate, position, turn);
        // Characters receives the length of the node name, 10 for "PlateFront" and 9 for
        // "PlateRear", so renaming a plate changes that argument.
        trim.Append(Local(b => { Lamps.PlateBacking(b, size); Lamps.Characters(b, size, name.Length); }), position, turn);
    }

    static void Part(GameObject root, PartDefinition part, string name, Vector3 position, Vector3 euler, CarMaterials m)
    {
        // Shapes not listed fall to the rounded box, which gets 2 as its last argument when it has
        // a radius and 0 when it has none.
        Mesh mesh = part.Shape switch
        {
            PartShape.Prism => LowPolyMesh.Prism(part.Profile, part.Width, part.Width, name),
            PartShape.Cylinder => MeshFactory.Cylinder(part.Radius, part.Length, 16),
            PartShape.Sphere => MeshFactory.Sphere(part.Radius, 12, 8),
            _ => MeshFactory.RoundedBox(part.Size, part.Radius, part.Radius > 0f ? 2 : 0),
        };
        mesh.Name = name;
        var go = new GameObject(null, name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotation.Euler(euler);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = m.For(part.Material);
    }

    /// <summary>
    /// Gathers geometry in a fresh builder around the origin, so the caller can place it with one
    /// position and turn, either as an object or appended to a shared mesh.
    /// </summary>
    static MeshBuilder Local(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b;
    }

    static GameObject Node(GameObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(null, name);
        // With worldPositionStays false the local values set next are relative to the parent.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go;
    }

    /// <summary>
    /// Adds a node with a mesh and material, or returns null and adds nothing when the builder is
    /// empty. Position and rotation default to the parent's own frame.
    /// </summary>
    static GameObject? Solid(GameObject parent, string name, MeshBuilder mesh, Material material, Vector3? position = null, Quaternion? rotation = null)
    {
        if (mesh.IsEmpty) return null;
        var go = Node(parent, name, position ?? Vector3.Zero, rotation ?? Quaternion.Identity);
        // The mesh is named after the top of the tree, not the direct parent: the rim under the
        // steering pivot becomes the car's name followed by "SteeringRim".
        go.AddComponent<MeshFilter>().Mesh = mesh.Build(parent.Name == "" ? name : $"{RootName(parent)} {name}");
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    static string RootName(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.Name;
    }
}
