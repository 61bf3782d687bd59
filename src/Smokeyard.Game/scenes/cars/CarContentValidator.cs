/*
 * Checks car content that has already been parsed and gathers the faults as lines of text instead
 * of stopping at the first. CarContent.Parse calls Validate after all four documents have been
 * read, and throws if the returned list holds anything. Validate hands one list through the checks
 * for sounds, cars, wheel sets, surfaces and effects, which append to it and leave the content
 * unchanged. Simple limits go through Range, while questions about outlines go to ProfileOutline,
 * whose convexity test comes first because the later measurements need a sound outline.
 */
using System.Globalization;
using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The rules car content must keep, each reported with its file and place so an author can find it.
/// Ranges are deliberately wide: they catch typos and unit slips, not taste.
/// </summary>
public static class CarContentValidator
{
    /// <summary>The garage and the game rules know exactly this many cars, named Car1 to Car25.</summary>
    public const int CarCount = 25;

    /// <summary>The wheel-set lookup treats sets from 8 up differently, so content must reach past it.</summary>
    public const int MinimumWheelSets = 10;

    /// <summary>
    /// Cars 8 and 15 (by garage index) get wheel colliders of radius 0.6/0.55 and their wheels scaled by
    /// 1.2/1.1 at set-up, so their wheels must be modelled at this radius to match.
    /// </summary>
    public const float BigWheelRadius = 0.5f;

    /// <summary>
    /// These are zero-based positions, so they mean the cars named Car9 and Car16.
    /// </summary>
    public static readonly int[] BigWheelCars = [8, 15];

    /// <summary>Two cars whose side silhouettes and widths stay this close everywhere count as the same shape.</summary>
    public const float SameShapeTolerance = 0.08f;

    const string Cars = CarContent.CarsFile;

    /// <summary>
    /// An empty list means the content may be used. The checks do not depend on each other's
    /// results; their order only sets the order of the messages.
    /// </summary>
    public static List<string> Validate(CarContent content)
    {
        var problems = new List<string>();
        CheckSounds(content.Catalogue.Sounds, problems);
        CheckCars(content.Cars, problems);
        CheckWheelSets(content.WheelSets.WheelSets, problems);
        CheckSurfaces(content.Surfaces.Surfaces, problems);
        CheckEffects(content.Effects, problems);
        return problems;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine. Values are rounded to three
    /// decimals, so 0.29996 is printed as 0.3 and a reported value can look equal to its limit.
    /// </summary>
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static void Range(List<string> problems, string where, string field, float value, float min, float max)
    {
        // Both ends are allowed. The test is written as "not inside" because NaN fails both
        // comparisons and is therefore reported; testing for below or above would let it through.
        // Other checks here use the same form.
        if (!(value >= min && value <= max)) problems.Add($"{where}.{field}: {F(value)} is outside {F(min)}..{F(max)}");
    }

    /// <summary>The largest side of a part bolted to a car.</summary>
    const float MaxPartSize = 6f;

    /// <summary>Euler angles in degrees: more than a turn either way is a slip.</summary>
    static void CheckAngles(List<string> problems, string where, Vector3 degrees)
    {
        if (!(MathF.Abs(degrees.X) <= 360f && MathF.Abs(degrees.Y) <= 360f && MathF.Abs(degrees.Z) <= 360f))
            problems.Add($"{where}: angles must lie within -360..360 degrees");
    }

    /// <summary>
    /// Looks at the text of the path only, not at the disk. Files that are absent show up later in
    /// the sound bank's Missing list, which the scene logs. At most one message is added per path.
    /// </summary>
    static void CheckSoundPath(List<string> problems, string where, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            problems.Add($"{where}: no sound file given");
            return;
        }
        // Both slashes are tested by hand because IsPathRooted follows the platform it runs on: a
        // leading backslash is not a root on Linux.
        bool rooted = Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\');
        // Compares whole segments, split at either slash: "a/../b.wav" is refused, while
        // "a..b.wav" is only a file name and passes.
        bool escapes = path.Split('/', '\\').Contains("..");
        if (rooted || escapes) problems.Add($"{where}: '{path}' must be a path inside the content folder");
        else if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) problems.Add($"{where}: '{path}' is not a .wav file");
    }

    static void CheckSounds(CarSoundFiles sounds, List<string> problems)
    {
        foreach (var (field, path) in sounds.All()) CheckSoundPath(problems, $"{Cars} sounds.{field}", path);
    }

    static void CheckCars(IReadOnlyList<CarDefinition> cars, List<string> problems)
    {
        // A wrong count does not end the check; the cars that are there are still examined.
        if (cars.Count != CarCount) problems.Add($"{Cars}: has {cars.Count} cars; the garage needs exactly {CarCount} (Car1 to Car{CarCount})");
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // The name must match the position exactly, including case: index 0 is "Car1" and
            // index 24 is "Car25". Reordering the list therefore means renaming the cars.
            string expected = "Car" + (i + 1).ToString(CultureInfo.InvariantCulture);
            string where = $"{Cars} cars[{i}] ({(string.IsNullOrEmpty(car.Name) ? "unnamed" : car.Name)})";
            if (car.Name != expected) problems.Add($"{where}.name: must be '{expected}' (the template at index {i} is named after its position)");
            if (string.IsNullOrWhiteSpace(car.Model)) problems.Add($"{where}.model: say what the car is");
            Range(problems, where, "mass", car.Mass, 900f, 2400f);
            CheckBody(car, i, where, problems);
            CheckTuning(car.Tuning, where + ".tuning", problems);
        }
        // Compares cars with one another, so it runs once over the whole list and not inside the
        // loop.
        CheckDistinctShapes(cars, problems);
    }

    static void CheckBody(CarDefinition car, int index, string where, List<string> problems)
    {
        var body = car.Body;
        Range(problems, where, "body.width", body.Width, 1.4f, 2.3f);
        string? outline = ProfileOutline.ConvexityProblem(body.Profile);
        if (outline != null)
        {
            // The bumpers, wheels and faces are measured against this outline, so a broken one
            // would only add misleading messages. Returning here also skips the cabin, exhaust and
            // parts, whose faults appear once the outline is mended; the tuning is still checked
            // by the caller.
            problems.Add($"{where}.body.profile: {outline}");
            return;
        }
        // Profile points are [z, y], so a point's X is its place along the car and its Y is its
        // height.
        var (zMin, zMax) = ProfileOutline.RangeZ(body.Profile);
        var (yMin, yMax) = ProfileOutline.RangeY(body.Profile);
        Range(problems, where, "body.profile length", zMax - zMin, 3.0f, 5.8f);
        // The chassis collider is the body's box: it must stay off the ground at full suspension compression.
        Range(problems, where, "body.profile lowest point (ground clearance)", yMin, 0.1f, 0.7f);
        Range(problems, where, "body.profile highest point", yMax, 0.5f, 2.2f);

        var cabin = body.Cabin;
        string? cabinOutline = ProfileOutline.ConvexityProblem(cabin.Profile);
        // Unlike a bad body outline, this skips only the cabin's own measurements, since the
        // checks further down need just the body's.
        if (cabinOutline != null) problems.Add($"{where}.body.cabin.profile: {cabinOutline}");
        else
        {
            var (cyMin, cyMax) = ProfileOutline.RangeY(cabin.Profile);
            // The cabin has one width for its base and one for its roof, so a point between them
            // would have none. With heights 0.8 and 1.25, a point at 1.1 is reported; a deviation
            // of up to 0.001 passes as rounding.
            if (cabin.Profile.Any(p => MathF.Abs(p.Y - cyMin) > 1e-3f && MathF.Abs(p.Y - cyMax) > 1e-3f))
                problems.Add($"{where}.body.cabin.profile: every point must lie on the base height {F(cyMin)} or the roof height {F(cyMax)}");
            // The base may sink into the body but not stand above its highest point.
            if (cyMin > yMax + 1e-3f) problems.Add($"{where}.body.cabin.profile: the cabin floats above the body (base {F(cyMin)} > body top {F(yMax)})");
            Range(problems, where, "body.cabin height", cyMax - cyMin, 0.2f, 1.3f);
            var (czMin, czMax) = ProfileOutline.RangeZ(cabin.Profile);
            if (czMin < zMin - 1e-3f || czMax > zMax + 1e-3f) problems.Add($"{where}.body.cabin.profile: reaches beyond the body's ends");
        }
        // The widths must not grow towards the roof: 1.35 on 1.6 on a body of 1.8 passes. Exactly
        // 0.6 at the top is refused.
        if (!(cabin.TopWidth > 0.6f && cabin.TopWidth <= cabin.BottomWidth + 1e-3f && cabin.BottomWidth <= body.Width + 1e-3f))
            problems.Add($"{where}.body.cabin: widths must satisfy 0.6 < topWidth ({F(cabin.TopWidth)}) <= bottomWidth ({F(cabin.BottomWidth)}) <= body width ({F(body.Width)})");

        CheckBumper(body.FrontBumper, BodyEnd.Front, body, where + ".body.frontBumper", problems);
        CheckBumper(body.RearBumper, BodyEnd.Rear, body, where + ".body.rearBumper", problems);

        var w = car.Wheels;
        bool big = BigWheelCars.Contains(index);
        // The fixed radius follows from the set-up scales: 0.5 * 1.2 = 0.6 and 0.5 * 1.1 = 0.55. A
        // big-wheel car with the right radius falls through to the common range, which 0.5
        // satisfies.
        if (big && MathF.Abs(w.Radius - BigWheelRadius) > 1e-4f)
            problems.Add($"{where}.wheels.radius: must be {F(BigWheelRadius)}: this car's set-up scales its wheels to 0.55-0.6 m");
        else Range(problems, where, "wheels.radius", w.Radius, 0.3f, 0.55f);
        Range(problems, where, "wheels.width", w.Width, 0.15f, 0.45f);
        if (!(w.FrontZ > w.BackZ + 1.5f)) problems.Add($"{where}.wheels: frontZ ({F(w.FrontZ)}) must be at least 1.5 ahead of backZ ({F(w.BackZ)})");
        // Half a wheel radius beyond each axle must still lie under the body: with radius 0.34, an
        // axle at z = 1.4 needs the body to reach 1.57.
        if (w.FrontZ + w.Radius * 0.5f > zMax || w.BackZ - w.Radius * 0.5f < zMin)
            problems.Add($"{where}.wheels: the axles must sit under the body ({F(zMin)}..{F(zMax)})");
        if (w.Track < 0f || w.Track > body.Width + 0.2f) problems.Add($"{where}.wheels.track: {F(w.Track)} must be 0 (automatic) or at most the body width + 0.2");
        // The weight is optional and is checked only when given.
        if (w.Weight is { } weight) Range(problems, where, "wheels.weight", weight, 10f, 5000f);
        if (w.FrontWheelDrive == false && w.BackWheelDrive == false) problems.Add($"{where}.wheels: no axle is driven");

        CheckFaces(car, where, problems);
        CheckExhaust(car, where, problems);
        CheckParts(car, where, problems);
    }

    static void CheckBumper(BumperShape bumper, BodyEnd end, BodyShape body, string where, List<string> problems)
    {
        // Only whether the outline has that end at this height matters here, so the position EndAt
        // hands back is dropped.
        if (!ProfileOutline.EndAt(body.Profile, bumper.Y, end, out _, out _)) problems.Add($"{where}.y: {F(bumper.Y)} is not on the body's {Lower(end)} end");
        Range(problems, where, "height", bumper.Height, 0.05f, 0.6f);
        Range(problems, where, "depth", bumper.Depth, 0.02f, 0.4f);
        // The overhang counts on each side, so the limits let a body 1.8 wide carry a bumper
        // between 1.2 and 2.1 wide.
        Range(problems, where, "overhang", bumper.Overhang, -0.3f, 0.15f);
    }

    static string Lower(BodyEnd end) => end == BodyEnd.Front ? "front" : "rear";

    static void CheckFaces(CarDefinition car, string where, List<string> problems)
    {
        // Counts lights as they appear on the car, not as entries: a mirrored face off the centre
        // line is two, one on the centre line is one. A single mirrored headlight at x = 0.6 thus
        // meets the minimum of two.
        int Count(FaceRole role) => car.Faces.Where(f => f.Role == role).Sum(f => f.Mirror && MathF.Abs(f.X) > 1e-3f ? 2 : 1);
        if (Count(FaceRole.Headlight) < 2) problems.Add($"{where}.faces: needs at least two headlights");
        if (Count(FaceRole.Taillight) < 2) problems.Add($"{where}.faces: needs at least two tail lights (they carry the brake lights)");
        if (Count(FaceRole.Reverse) < 1) problems.Add($"{where}.faces: needs a reverse light");
        for (int i = 0; i < car.Faces.Count; i++)
        {
            var f = car.Faces[i];
            string at = $"{where}.faces[{i}] ({f.Role})";
            if (!(f.Size.X > 0f && f.Size.Y > 0f && f.Size.X <= car.Body.Width && f.Size.Y <= 1f)) problems.Add($"{at}.size: must be positive and fit the body's end");
            // The face's outer edge must stay within half the body width. On a body 1.8 wide, a
            // face 0.4 wide may sit at x = 0.7 (edge at 0.9) but not at 0.75 (edge at 0.95).
            if (MathF.Abs(f.X) + f.Size.X / 2f > car.Body.Width / 2f + 1e-3f) problems.Add($"{at}.x: sticks out of the body's side");
            if (!ProfileOutline.EndAt(car.Body.Profile, f.Y, f.End, out _, out _)) problems.Add($"{at}.y: {F(f.Y)} is not on the body's {Lower(f.End)} end");
            // Only these three roles are tied to an end; any other role may sit at either.
            if ((f.Role == FaceRole.Headlight && f.End != BodyEnd.Front) || ((f.Role is FaceRole.Taillight or FaceRole.Reverse) && f.End != BodyEnd.Rear))
                problems.Add($"{at}.end: a {f.Role} belongs on the {(f.Role == FaceRole.Headlight ? "front" : "rear")}");
        }
    }

    static void CheckExhaust(CarDefinition car, string where, List<string> problems)
    {
        var e = car.Exhaust;
        // The list holds one sideways position per pipe, so its length is the number of pipes.
        if (e.X.Count is < 1 or > 4) problems.Add($"{where}.exhaust.x: give 1 to 4 pipes (the nitro flames come out of them)");
        foreach (float x in e.X)
            if (MathF.Abs(x) + e.Radius > car.Body.Width / 2f) problems.Add($"{where}.exhaust.x: pipe at {F(x)} is outside the body");
        Range(problems, where, "exhaust.y", e.Y, 0.05f, 1.2f);
        Range(problems, where, "exhaust.radius", e.Radius, 0.02f, 0.15f);
        Range(problems, where, "exhaust.length", e.Length, 0.05f, 0.8f);
    }

    static void CheckParts(CarDefinition car, string where, List<string> problems)
    {
        // The set is made anew for each call, so names must differ within a car but may repeat on
        // another. Case counts: "Wing" and "wing" are two names.
        var names = new HashSet<string>();
        for (int i = 0; i < car.Parts.Count; i++)
        {
            var part = car.Parts[i];
            string at = $"{where}.parts[{i}] ({(string.IsNullOrEmpty(part.Name) ? "unnamed" : part.Name)})";
            if (string.IsNullOrWhiteSpace(part.Name)) problems.Add($"{at}.name: every part needs a name");
            else if (!names.Add(part.Name)) problems.Add($"{at}.name: '{part.Name}' is used twice on this car");
            // Only the fields that matter for the shape are checked; a sphere's Size, for
            // instance, is not looked at. A new shape needs its own case, or its dimensions go
            // unchecked.
            switch (part.Shape)
            {
                case PartShape.Box:
                    if (!(part.Size.X > 0f && part.Size.Y > 0f && part.Size.Z > 0f && MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) <= MaxPartSize))
                        problems.Add($"{at}.size: must be positive and at most {F(MaxPartSize)} m");
                    if (!(part.Radius >= 0f && part.Radius <= MaxPartSize)) problems.Add($"{at}.radius: must not be negative or over {F(MaxPartSize)} m");
                    break;
                case PartShape.Cylinder:
                    if (!(part.Radius > 0f && part.Length > 0f && part.Radius <= MaxPartSize && part.Length <= MaxPartSize))
                        problems.Add($"{at}: a cylinder needs a positive radius and length of at most {F(MaxPartSize)} m");
                    break;
                case PartShape.Sphere:
                    if (!(part.Radius > 0f && part.Radius <= MaxPartSize)) problems.Add($"{at}.radius: a sphere needs a positive radius of at most {F(MaxPartSize)} m");
                    break;
                case PartShape.Prism:
                    // ConvexityProblem returns null for a good outline and the reason otherwise,
                    // so the limit on the points is tested only once the outline itself holds.
                    if (ProfileOutline.ConvexityProblem(part.Profile) is { } why) problems.Add($"{at}.profile: {why}");
                    else if (part.Profile.Any(p => !(MathF.Abs(p.X) <= MaxPartSize && MathF.Abs(p.Y) <= MaxPartSize))) problems.Add($"{at}.profile: points must lie within {F(MaxPartSize)} m");
                    if (!(part.Width > 0f && part.Width <= MaxPartSize)) problems.Add($"{at}.width: must be positive and at most {F(MaxPartSize)} m");
                    break;
            }
            // Measures the straight distance to the part's own position, not to its far edge: (3,
            // 2, 1) is 3.74 away and passes, (3, 3, 0) is 4.24 away and fails.
            if (!(part.Position.Length() <= 4f)) problems.Add($"{at}.position: {F(part.Position.Length())} m from the car's centre is not on the car");
            CheckAngles(problems, at + ".rotation", part.Rotation);
        }
    }

    internal static void CheckTuning(CarTuning t, string where, List<string> problems)
    {
        // The limits apply to the values that ToSetting yields, so a change in that conversion can
        // make content pass or fail without any edit to the files.
        var s = t.ToSetting();
        Range(problems, where, "carPower", s.carPower, 80f, 330f);
        Range(problems, where, "shiftPower", s.shiftPower, 100f, 360f);
        Range(problems, where, "brakePower", s.brakePower, 3000f, 30000f);
        Range(problems, where, "springs", s.springs, 10000f, 80000f);
        Range(problems, where, "dampers", s.dampers, 300f, 8000f);
        Range(problems, where, "maxSteerAngle", s.maxSteerAngle, 12f, 45f);
        Range(problems, where, "relativeTorqueMultiplier", s.relativeTorqueMultiplier, 0f, 15000f);
        Range(problems, where, "stiffness", s.stiffness, 0.5f, 5f);
        Range(problems, where, "idleRPM", s.idleRPM, 300f, 1200f);
        // The first two comparisons are strict: 800, 1500 and 5000 pass, while equal shift speeds
        // fail. One message covers the whole chain because the fault may lie in any of the three.
        if (!(s.idleRPM < s.shiftDownRPM && s.shiftDownRPM < s.shiftUpRPM && s.shiftUpRPM <= 5500f))
            problems.Add($"{where}: engine speeds must rise idleRPM ({F(s.idleRPM)}) < shiftDownRPM ({F(s.shiftDownRPM)}) < shiftUpRPM ({F(s.shiftUpRPM)}) <= 5500");
        Range(problems, where, "limitForwardSpeed", s.LimitForwardSpeed, 100f, 400f);
        Range(problems, where, "limitBackwardSpeed", s.LimitBackwardSpeed, 20f, 120f);
        Range(problems, where, "shiftCentre.x", s.shiftCentre.X, -0.5f, 0.5f);
        // The centre may be shifted down or left at its height, but not raised.
        Range(problems, where, "shiftCentre.y", s.shiftCentre.Y, -1.5f, 0f);
        Range(problems, where, "shiftCentre.z", s.shiftCentre.Z, -1.5f, 1.5f);
        var g = s.gears;
        // Index 0 is reverse and the forward gears start at 1, so three entries are the least. The
        // loop below runs only when there are enough.
        if (g.Length < 3) problems.Add($"{where}.gears: needs reverse and at least two forward gears");
        else
        {
            if (!(g[0] < 0f && g[0] >= -50f)) problems.Add($"{where}.gears[0]: the reverse ratio must be negative (and at least -50)");
            for (int i = 1; i < g.Length; i++)
            {
                // Ratios must fall strictly from gear to gear: -4, 3.5, 2.2, 1.4 passes, while -4,
                // 2.2, 2.2 is reported at index 2. The first forward gear is not compared, as the
                // entry before it is reverse.
                if (!(g[i] > 0f && g[i] <= 50f)) problems.Add($"{where}.gears[{i}]: forward ratios must be positive (and at most 50)");
                else if (i > 1 && !(g[i] < g[i - 1])) problems.Add($"{where}.gears[{i}]: each forward ratio must be lower than the one before");
            }
        }
    }

    /// <summary>
    /// The height of the car's top outline (body or cabin) at a row of stations along its length, with the
    /// width last: a fingerprint of its shape as seen from the side and the front.
    /// </summary>
    public static float[] ShapeSignature(CarDefinition car)
    {
        const int stations = 24;
        // The span of 5.8 equals the greatest body length allowed above. With 24 stations the
        // samples lie about 0.25 apart, so a narrower detail can fall between two of them.
        const float from = -2.9f, to = 2.9f;
        var signature = new float[stations + 1];
        // A broken cabin is left out instead of spoiling the signature. The body outline is not
        // tested here, so callers must pass a car whose body outline is convex.
        bool cabinOk = ProfileOutline.ConvexityProblem(car.Body.Cabin.Profile) == null;
        for (int i = 0; i < stations; i++)
        {
            // Dividing by stations - 1 puts the first sample on one end and the last exactly on
            // the other.
            float z = from + (to - from) * i / (stations - 1);
            // Past the ends of the body there is no top, which counts as height 0; this is how a
            // difference in length enters the comparison.
            float top = ProfileOutline.TopAt(car.Body.Profile, z) ?? 0f;
            // The cabin's base can lie below the body's top, so the higher of the two is what
            // shows from the side.
            if (cabinOk && ProfileOutline.TopAt(car.Body.Cabin.Profile, z) is { } cabinTop) top = MathF.Max(top, cabinTop);
            signature[i] = top;
        }
        signature[stations] = car.Body.Width;
        return signature;
    }

    static void CheckDistinctShapes(IReadOnlyList<CarDefinition> cars, List<string> problems)
    {
        // Cars with a broken outline have been reported by CheckBody already and cannot be
        // measured.
        var valid = cars.Where(c => ProfileOutline.ConvexityProblem(c.Body.Profile) == null).ToList();
        var signatures = valid.Select(ShapeSignature).ToList();
        // Starting b after a visits each pair once and never compares a car with itself; 25 cars
        // make 300 pairs.
        for (int a = 0; a < valid.Count; a++)
            for (int b = a + 1; b < valid.Count; b++)
            {
                // The largest of the 25 differences decides, so one clear difference is enough to
                // tell cars apart: equal outlines with widths 1.8 and 1.9 differ by 0.1 and pass.
                float diff = signatures[a].Zip(signatures[b], (x, y) => MathF.Abs(x - y)).Max();
                if (diff < SameShapeTolerance)
                    problems.Add($"{Cars}: {valid[a].Name} and {valid[b].Name} have the same shape (outlines within {F(diff)} m); make each car its own");
            }
    }

    static void CheckWheelSets(IReadOnlyList<WheelSetDefinition> sets, List<string> problems)
    {
        const string file = CarContent.WheelSetsFile;
        if (sets.Count < MinimumWheelSets) problems.Add($"{file}: has {sets.Count} wheel sets; at least {MinimumWheelSets} are needed (sets 8 and up are looked up differently)");
        var names = new HashSet<string>();
        for (int i = 0; i < sets.Count; i++)
        {
            var s = sets[i];
            string where = $"{file} wheelSets[{i}] ({s.Name})";
            if (string.IsNullOrWhiteSpace(s.Name)) problems.Add($"{where}.name: every set needs a name");
            else if (!names.Add(s.Name)) problems.Add($"{where}.name: '{s.Name}' is used twice");
            // Steel, disc and beadlock rims may have no spokes; the other styles need at least
            // three.
            int minSpokes = s.Style is RimStyle.Steel or RimStyle.Disc or RimStyle.Beadlock ? 0 : 3;
            if (s.Spokes < minSpokes || s.Spokes > 24) problems.Add($"{where}.spokes: {s.Spokes} is outside {minSpokes}..24 for a {s.Style} rim");
            Range(problems, where, "rimRatio", s.RimRatio, 0.45f, 0.85f);
            Range(problems, where, "spokeWidth", s.SpokeWidth, 0.02f, 0.5f);
            Range(problems, where, "twist", s.Twist, -60f, 60f);
            Range(problems, where, "smoothness", s.Smoothness, 0f, 1f);
        }
    }

    static void CheckSurfaces(IReadOnlyList<SurfaceDefinition> surfaces, List<string> problems)
    {
        const string file = CarContent.SurfacesFile;
        var tags = new HashSet<string>();
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            string where = $"{file} surfaces[{i}] ({s.Tag})";
            if (string.IsNullOrWhiteSpace(s.Tag)) problems.Add($"{where}.tag: every surface needs a tag");
            else if (!tags.Add(s.Tag)) problems.Add($"{where}.tag: '{s.Tag}' is listed twice; the first match would hide the second");
            CheckSoundPath(problems, where + ".brakeSound", s.BrakeSound);
            CheckSoundPath(problems, where + ".groundSound", s.GroundSound);
            if (s.BrakeColor.A <= 0f) problems.Add($"{where}.brakeColor: fully transparent smoke would be invisible");
        }
        // The tag is compared with its case, and must be the one the scene puts on its tarmac box.
        if (!tags.Contains("street")) problems.Add($"{file}: needs the 'street' surface (the tag scenes use for tarmac)");
        // The table needs both kinds of surface, which also catches a flag set the same way
        // throughout. An empty table is reported three times: for the street tag and for both
        // kinds.
        if (!surfaces.Any(s => s.Grounded)) problems.Add($"{file}: needs at least one off-track (grounded) surface");
        if (!surfaces.Any(s => !s.Grounded)) problems.Add($"{file}: needs at least one track surface");
    }

    static void CheckEffects(EffectCatalogue catalogue, List<string> problems)
    {
        const string file = CarContent.EffectsFile;
        // The list works both ways: a required effect that is missing is a fault, and so is one
        // that is not on the list. A new effect must be added to EffectCatalogue.Required before
        // the file may contain it.
        var required = EffectCatalogue.Required.ToHashSet();
        foreach (string name in required)
            if (!catalogue.Effects.ContainsKey(name)) problems.Add($"{file}: effect '{name}' is missing");
        foreach (var (name, effect) in catalogue.Effects)
        {
            string where = $"{file} effects.{name}";
            if (!required.Contains(name)) problems.Add($"{where}: unknown effect (known: {string.Join(", ", required)})");
            CheckParticles(effect.Particles, where + ".particles", problems);
            // Extra particle systems keep the same rules as the main one and are named by their
            // index.
            for (int i = 0; i < effect.Extra.Count; i++) CheckParticles(effect.Extra[i], $"{where}.extra[{i}]", problems);
            if (effect.Light is { } light)
            {
                Range(problems, where, "light.intensity", light.Intensity, 0f, 20f);
                Range(problems, where, "light.range", light.Range, 0.1f, 50f);
            }
            if (effect.Debris is { } debris)
            {
                if (debris.Count is < 1 or > 32) problems.Add($"{where}.debris.count: {debris.Count} is outside 1..32");
                if (!(debris.Size.X > 0f && debris.Size.Y > 0f && debris.Size.Z > 0f && debris.Size.X <= 2f && debris.Size.Y <= 2f && debris.Size.Z <= 2f))
                    problems.Add($"{where}.debris.size: must be positive and at most 2 m");
                // The pair holds the slowest speed in X and the fastest in Y; equal values are
                // allowed.
                if (!(debris.Speed.X >= 0f && debris.Speed.X <= debris.Speed.Y && debris.Speed.Y <= 100f)) problems.Add($"{where}.debris.speed: [min, max] with 0 <= min <= max <= 100");
                Range(problems, where, "debris.spin", debris.Spin, -3600f, 3600f);
                Range(problems, where, "debris.mass", debris.Mass, 0.05f, 50f);
            }
        }
        // The burst is destroyed after its duration, so it must be a one-shot with one.
        if (catalogue.Effects.TryGetValue("Burst", out var burst) && !(burst.Particles.Looping == false && burst.Particles.Duration > 0f))
            problems.Add($"{file} effects.Burst.particles: must be a one-shot (looping false) with a duration");
        // TryGetValue skips an effect that is absent, since the loop over the required names has
        // already reported it.
        if (catalogue.Effects.TryGetValue("FireParticle", out var fire) && fire.Light == null)
            problems.Add($"{file} effects.FireParticle: needs its light (the car shortens the last child's light)");
        if (catalogue.Effects.TryGetValue("TyreBurst", out var tyreBurst) && tyreBurst.Debris == null)
            problems.Add($"{file} effects.TyreBurst: needs debris");
    }

    static void CheckParticles(ParticleDefinition p, string where, List<string> problems)
    {
        // A pair that is not given passes. Otherwise X is the minimum and Y the maximum: (0.5,
        // 1.5) passes, while (1.5, 0.5) fails because the order is reversed.
        static bool GoodRange(Vector2? r, float max) => r is not { } v || (v.X >= 0f && v.X <= v.Y && v.Y <= max);
        if (!GoodRange(p.Lifetime, 60f)) problems.Add($"{where}.lifetime: [min, max] with 0 <= min <= max <= 60");
        if (!GoodRange(p.Speed, 200f)) problems.Add($"{where}.speed: [min, max] with 0 <= min <= max <= 200");
        if (!GoodRange(p.Size, 50f)) problems.Add($"{where}.size: [min, max] with 0 <= min <= max <= 50");
        // Runs the common range test only on a value the file gives, so leaving a field out is
        // never a fault.
        void Optional(string field, float? value, float min, float max)
        {
            if (value is { } v) Range(problems, where, field, v, min, max);
        }
        Optional("emissionRate", p.EmissionRate, 0f, 10000f);
        // Needs its own test because zero is refused here, while Range would include its lower
        // end.
        if (p.Duration is { } duration && !(duration > 0f && duration <= 600f)) problems.Add($"{where}.duration: must be positive and at most 600");
        Optional("gravity", p.Gravity, -100f, 100f);
        Optional("drag", p.Drag, 0f, 100f);
        Optional("endSize", p.EndSize, 0f, 50f);
        Optional("rotationSpeed", p.RotationSpeed, -3600f, 3600f);
        Optional("shapeAngle", p.ShapeAngle, 0f, 180f);
        Optional("shapeRadius", p.ShapeRadius, 0f, 20f);
        Optional("velocityScale", p.VelocityScale, 0f, 10f);
        Optional("inheritVelocity", p.InheritVelocity, 0f, 1f);
        Optional("fadeIn", p.FadeIn, 0f, 1f);
        Optional("growthEaseOut", p.GrowthEaseOut, 0f, 1f);
        Optional("floorDepth", p.FloorDepth, 0f, 10f);
        Optional("bounce", p.Bounce, 0f, 1f);
        if (p.Wind is { } wind && !(wind.Length() <= 30f)) problems.Add($"{where}.wind: at most 30 m/s");
        // Sides of zero are allowed, so the box may be flat or shrink to a point.
        if (p.ShapeBox is { } box && !(box.X >= 0f && box.Y >= 0f && box.Z >= 0f && box.X <= 20f && box.Y <= 20f && box.Z <= 20f))
            problems.Add($"{where}.shapeBox: every side within 0..20 m");
        if (!(p.Position.Length() <= 10f)) problems.Add($"{where}.position: {F(p.Position.Length())} m from its car is not on the car");
        CheckAngles(problems, where + ".rotation", p.Rotation);
        if (p.MaxParticles is < 1 or > 10000) problems.Add($"{where}.maxParticles: outside 1..10000");
        if (p.BurstCount is < 0) problems.Add($"{where}.burstCount: must not be negative");
    }
}
