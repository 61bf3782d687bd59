/*
 * Turns intro JSON into a checked IntroFile and, on request, into an AnimationClip. LoadShipped
 * checks the name and calls Load, which reads the text and calls Parse; there a Reader walks the
 * document and gathers faults in one list instead of stopping at the first. An IntroFile comes
 * into being only when that list is empty, so ToClip and Length use its data without checking
 * again. ToClip can be called repeatedly, with a different start each time.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.scenes.intro;

/// <summary>
/// A level intro fly-over read from content/intros/&lt;environment&gt;.json (format in content/intros/README.md):
/// camera key poses and timed events. Read strictly — an unknown field, a missing one or a value out of range is
/// an error naming the file and the place — and turned into an engine <see cref="AnimationClip"/> that ends with
/// the event <see cref="FinishedEvent"/>.
/// </summary>
public sealed class IntroFile
{
    public const string FolderName = "intros";

    /// <summary>The event every intro ends with: the camera hands over to the game view.</summary>
    public const string FinishedEvent = "CinematicSequenceFinished";

    /// <summary>The drag strip's camera ends its intro with this one instead.</summary>
    public const string DragFinishedEvent = "CinematicSequenceFinishedDrag";

    /// <summary>
    /// Both ends are allowed values.
    /// </summary>
    public const float MinFieldOfView = 10f, MaxFieldOfView = 120f;

    /// <summary>The longest fly-over, in seconds: past this the player would sit before a level for good.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>How far from the environment's centre (or the start, for start-relative keys) a camera may fly, in metres.</summary>
    public const float MaxDistance = 2000f;

    /// <summary>
    /// Private, so that instances come from the Reader, which calls it only after a read without
    /// faults.
    /// </summary>
    IntroFile(string name, Vector3 startPosition, float startYaw, IReadOnlyList<IntroKey> keys, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        StartPosition = startPosition;
        StartYaw = startYaw;
        Keys = keys;
        Events = events;
    }

    /// <summary>The clip's name (the environment it flies over).</summary>
    public string Name { get; }

    /// <summary>The start the file was laid out around; start-relative keys use it unless the caller names another.</summary>
    public Vector3 StartPosition { get; }

    /// <summary>
    /// Degrees about the vertical axis, within ±360, and 0 when the file gives none.
    /// </summary>
    public float StartYaw { get; }

    /// <summary>
    /// At least two keys, with strictly rising times. The first may lie later than 0, and Length
    /// still counts from 0.
    /// </summary>
    public IReadOnlyList<IntroKey> Keys { get; }

    /// <summary>
    /// Kept in file order, which need not be time order; that is why Length takes the maximum and
    /// not the last element.
    /// </summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Seconds from the first key to the last key or event.</summary>
    public float Length => MathF.Max(Keys[^1].Time, Events.Count > 0 ? Events.Max(e => e.Time) : 0f);

    /// <summary>Reads content/intros/<paramref name="name"/>.json ("docks").</summary>
    public static IntroFile LoadShipped(string name)
    {
        // Letters, digits and underscores leave no room for separators or dots, so the name cannot
        // lead out of the intros folder: "docks" passes, "../docks" throws.
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{name}' is not an intro file name", nameof(name));
        return Load(ContentPaths.Resolve(Path.Combine(FolderName, name + ".json")));
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="IntroFileException"/> listing every fault.</summary>
    public static IntroFile Load(string path)
    {
        string file = Path.GetFileName(path);
        // A missing file is reported as a fault like the others, so callers have one exception
        // type to handle for it. Other read errors, such as a denied access, pass through
        // unchanged.
        if (!File.Exists(path)) throw new IntroFileException([$"{file}: missing (looked for {path})"]);
        return Parse(file, File.ReadAllText(path));
    }

    /// <summary>Reads and checks intro JSON text; <paramref name="file"/> names it in the faults.</summary>
    public static IntroFile Parse(string file, string json)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are tolerated for hand-edited files; the strictness
            // lies in the Reader.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new IntroFileException([$"{file}: {ex.Message}"]);
        }
        // The document can be disposed on leaving because the IntroFile holds copied numbers and
        // strings, no JsonElement.
        using (document)
        {
            var reader = new Reader(file);
            var intro = reader.Read(document.RootElement);
            // Read returns null exactly when it has recorded a fault, so the list in the exception
            // is never empty.
            if (reader.Problems.Count > 0 || intro == null) throw new IntroFileException(reader.Problems);
            return intro;
        }
    }

    /// <summary>
    /// The intro as an animation clip. Start-relative keys are placed behind the start given here (a level's own
    /// start), or behind the file's start when none is given. Rotations look from each key's position at its point.
    /// </summary>
    public AnimationClip ToClip(Vector3? startPosition = null, float? startYaw = null)
    {
        // Position and yaw fall back separately: a caller may give its own position and keep the
        // file's yaw.
        var origin = startPosition ?? StartPosition;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (startYaw ?? StartYaw) * Mathf.Deg2Rad);
        var clip = new AnimationClip(Name);
        foreach (var key in Keys)
        {
            // A start-relative key is an offset turned by the heading and then moved to the
            // origin. With origin (10, 0, 0) and yaw 90, the offset (0, 5, -20) turns into (-20,
            // 5, 0) and lands at (-10, 5, 0). World keys ignore the start altogether.
            var position = key.FromStart ? origin + Vector3.Transform(key.Position, heading) : key.Position;
            var lookAt = key.FromStart ? origin + Vector3.Transform(key.LookAt, heading) : key.LookAt;
            // The direction cannot be zero, since the Reader refuses a key whose point is nearer
            // than 0.01 m to its position; turning and moving both points keeps that distance.
            clip.Keys.Add(new PoseKey(key.Time, position, Rotation.LookRotation(lookAt - position, Vector3.UnitY), key.FieldOfView));
        }
        // Each call makes a new clip, but the AnimationEvent objects are the same ones in all of
        // them.
        clip.Events.AddRange(Events);
        return clip;
    }

    /// <summary>Walks the document by hand so every fault can name its place ("keys[3].fov").</summary>
    sealed class Reader(string file)
    {
        public List<string> Problems { get; } = new();

        void Fault(string place, string message) => Problems.Add($"{file}: {place}: {message}");

        public IntroFile? Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fault("$", "the document must be an object");
                return null;
            }
            Only(root, "$", "name", "start", "keys", "events");
            string name = String(root, "$", "name") ?? "";
            var (startPosition, startYaw) = Start(root);
            var keys = Keys(root);
            // Read after the keys, because the closing event is compared with the last key's time.
            var events = Events(root, keys);
            return Problems.Count == 0 ? new IntroFile(name, startPosition, startYaw, keys, events) : null;
        }

        (Vector3, float) Start(JsonElement root)
        {
            // The defaults returned after a fault merely let reading go on, so that faults in keys
            // and events are listed too; Read then discards them.
            if (Member(root, "$", "start") is not { } start) return (Vector3.Zero, 0f);
            Only(start, "start", "position", "yaw");
            var position = Vector(start, "start", "position") ?? Vector3.Zero;
            float yaw = Number(start, "start", "yaw", required: false) ?? 0f;
            Inside("start.position", position);
            // Written as a negated test so that NaN, for which comparisons are false, would also
            // count as outside.
            if (!(MathF.Abs(yaw) <= 360f)) Fault("start.yaw", $"{Text(yaw)} is outside -360..360 degrees");
            return (position, yaw);
        }

        List<IntroKey> Keys(JsonElement root)
        {
            var keys = new List<IntroKey>();
            if (Member(root, "$", "keys", JsonValueKind.Array) is not { } array) return keys;
            int i = 0;
            foreach (var item in array.EnumerateArray())
            {
                // The counter moves on for broken entries too, so the number in a fault is the
                // entry's real place in the file.
                string place = $"keys[{i++}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    Fault(place, "a key must be an object");
                    continue;
                }
                Only(item, place, "time", "position", "lookAt", "fov", "relativeTo");
                float? time = Number(item, place, "time");
                var position = Vector(item, place, "position");
                var lookAt = Vector(item, place, "lookAt");
                float? fov = Number(item, place, "fov");
                // String reports an absent field as missing, so this optional one is looked for
                // first. A value of the wrong type falls back to "world" and is not faulted a
                // second time below.
                string relative = item.TryGetProperty("relativeTo", out _) ? String(item, place, "relativeTo") ?? "world" : "world";
                if (relative is not ("world" or "start")) Fault(place + ".relativeTo", $"'{relative}' is neither \"world\" nor \"start\"");
                if (fov is { } f && !(f >= MinFieldOfView && f <= MaxFieldOfView))
                    Fault(place + ".fov", $"{Text(f)} is outside {Text(MinFieldOfView)}..{Text(MaxFieldOfView)} degrees");
                // Compared with the last key that could be read in full; equal times fail. A key
                // out of order is still added, so times 0, 5, 3, 4 give one fault, at 3, and not
                // another at 4.
                if (time is { } t && keys.Count > 0 && t <= keys[^1].Time)
                    Fault(place + ".time", $"{Text(t)} does not come after the previous key's {Text(keys[^1].Time)}");
                if (time is < 0f) Fault(place + ".time", "a key cannot come before the start of the clip");
                if (time is > MaxSeconds) Fault(place + ".time", $"{Text(time.Value)} s is longer than a fly-over may last ({Text(MaxSeconds)} s)");
                if (position is { } kp0) Inside(place + ".position", kp0);
                if (lookAt is { } kl0) Inside(place + ".lookAt", kl0);
                // The limit is on the squared distance: 1e-4 is 0.01 m. Any closer and there would
                // be no usable view direction.
                if (position is { } p && lookAt is { } l && Vector3.DistanceSquared(p, l) < 1e-4f)
                    Fault(place + ".lookAt", "the camera cannot look at its own position");
                // A key with a value out of range is still added here; the recorded fault keeps
                // the list from leaving Read.
                if (time is { } kt && position is { } kp && lookAt is { } kl && fov is { } kf)
                    keys.Add(new IntroKey(kt, kp, kl, kf, relative == "start"));
            }
            // Counts entries, not accepted keys, so two broken keys are not also reported as too
            // few.
            if (i < 2) Fault("keys", "an intro needs at least two keys");
            return keys;
        }

        List<AnimationEvent> Events(JsonElement root, List<IntroKey> keys)
        {
            var events = new List<AnimationEvent>();
            if (Member(root, "$", "events", JsonValueKind.Array) is not { } array) return events;
            int i = 0;
            foreach (var item in array.EnumerateArray())
            {
                string place = $"events[{i++}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    Fault(place, "an event must be an object");
                    continue;
                }
                Only(item, place, "time", "function");
                float? time = Number(item, place, "time");
                string? function = String(item, place, "function");
                if (function != null && !IsMethodName(function)) Fault(place + ".function", $"'{function}' is not a method name");
                if (time is < 0f) Fault(place + ".time", "an event cannot come before the start of the clip");
                if (time is > MaxSeconds) Fault(place + ".time", $"{Text(time.Value)} s is longer than a fly-over may last ({Text(MaxSeconds)} s)");
                if (time is { } t && function != null) events.Add(new AnimationEvent(t, function));
            }
            // The checks on the ending need sound data, so any earlier fault, even in start or
            // keys, skips them and avoids follow-on messages.
            if (Problems.Count > 0) return events;
            var last = events.Count > 0 ? events.MaxBy(e => e.Time)! : null;
            // The last event is found by time, whatever the file order. Another event at exactly
            // its time is refused, since the order of the two would be unclear. It may coincide
            // with the last key but not precede it: with keys up to 8 s, 8 passes and 7.5 fails.
            if (last == null || last.FunctionName is not (FinishedEvent or DragFinishedEvent) || events.Count(e => e.Time == last.Time) > 1)
                Fault("events", $"the last event must be \"{FinishedEvent}\" (\"{DragFinishedEvent}\" on the drag strip) alone, so the camera hands over when the fly-over is done");
            else if (keys.Count > 0 && last.Time < keys[^1].Time)
                Fault("events", $"\"{last.FunctionName}\" at {Text(last.Time)} s comes before the last key at {Text(keys[^1].Time)} s");
            return events;
        }

        /// <summary>
        /// Limits each axis by itself, so (1500, 0, 1500) passes although it is some 2121 m out.
        /// For start-relative keys the offset is tested, not the place it ends up at.
        /// </summary>
        void Inside(string place, Vector3 p)
        {
            if (!(MathF.Abs(p.X) <= MaxDistance && MathF.Abs(p.Y) <= MaxDistance && MathF.Abs(p.Z) <= MaxDistance))
                Fault(place, $"[{Text(p.X)}, {Text(p.Y)}, {Text(p.Z)}] is not inside the world (each coordinate within ±{Text(MaxDistance)} m)");
        }

        /// <summary>
        /// "Shake2" and "_end" pass; "2Shake" and "Camera.Shake" do not.
        /// </summary>
        static bool IsMethodName(string s) => s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

        /// <summary>
        /// Names are matched by exact case, so "Time" is unknown where "time" is expected. The
        /// element must already be known to be an object, as enumerating anything else throws.
        /// </summary>
        void Only(JsonElement obj, string place, params string[] allowed)
        {
            foreach (var property in obj.EnumerateObject())
                if (!allowed.Contains(property.Name, StringComparer.Ordinal))
                    Fault($"{place}.{property.Name}", $"unknown field (known: {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// Null always means a fault has been recorded, so callers need not report again. A JSON
        /// null counts as the wrong kind, not as missing.
        /// </summary>
        JsonElement? Member(JsonElement obj, string place, string name, JsonValueKind kind = JsonValueKind.Object)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                Fault(Join(place, name), "missing");
                return null;
            }
            if (value.ValueKind != kind)
            {
                Fault(Join(place, name), $"must be {(kind == JsonValueKind.Array ? "an array" : "an object")}");
                return null;
            }
            return value;
        }

        /// <summary>
        /// With required false, absence gives null silently, but a field that is present with a
        /// wrong value is still a fault.
        /// </summary>
        float? Number(JsonElement obj, string place, string name, bool required = true)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                if (required) Fault(Join(place, name), "missing");
                return null;
            }
            if (value.ValueKind != JsonValueKind.Number)
            {
                Fault(Join(place, name), "must be a number");
                return null;
            }
            // A number that cannot be read as a float is turned into infinity, so that it goes
            // through the same ContentNumbers check as the rest.
            float f = value.TryGetSingle(out float read) ? read : float.PositiveInfinity;
            if (ContentNumbers.Problem(f) is { } problem)
            {
                Fault(Join(place, name), problem);
                return null;
            }
            return f;
        }

        string? String(JsonElement obj, string place, string name)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                Fault(Join(place, name), "missing");
                return null;
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                Fault(Join(place, name), "must be a string");
                return null;
            }
            return value.GetString();
        }

        Vector3? Vector(JsonElement obj, string place, string name)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                Fault(Join(place, name), "missing");
                return null;
            }
            // The kind is tested first because GetArrayLength throws on anything but an array. A
            // bad component, as in [1, "2", 3], gives one fault for the whole vector.
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3
                || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float c) || ContentNumbers.Problem(c) != null))
            {
                Fault(Join(place, name), "must be three numbers [x, y, z]");
                return null;
            }
            // GetSingle cannot fail here, as each component has just passed TryGetSingle.
            var c = value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
            return new Vector3(c[0], c[1], c[2]);
        }

        /// <summary>
        /// Drops the root marker, giving "keys" at the top level but "start.yaw" or "keys[3].fov"
        /// further down.
        /// </summary>
        static string Join(string place, string name) => place == "$" ? name : $"{place}.{name}";

        /// <summary>
        /// At most three decimals and a point whatever the machine's culture: 12.34567 becomes
        /// "12.346" and 10 stays "10".
        /// </summary>
        static string Text(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
