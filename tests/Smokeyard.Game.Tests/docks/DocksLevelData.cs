using System.Numerics;
using System.Text.Json;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The places in the shipped docks level file: each level's start and its challenge areas.</summary>
public static class DocksLevelData
{
    public sealed record Challenge(string Kind, int Index, Vector3 Position, float Yaw, Vector3 Size)
    {
        public Footprint Area => Footprint.Standing(Position, Size, Yaw);
    }

    public sealed record Level(int Number, Vector3 Start, float StartYaw, float[] Stars, Challenge[] Challenges);

    public static readonly IReadOnlyList<Level> Levels = Read(ContentPaths.Resolve(Path.Combine("levels", "docks.json")));

    /// <summary>Level numbers for a theory.</summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        foreach (var level in Levels) data.Add(level.Number);
        return data;
    }

    static List<Level> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var levels = new List<Level>();
        foreach (var level in document.RootElement.GetProperty("levels").EnumerateArray())
        {
            var start = level.GetProperty("start");
            var stars = level.GetProperty("stars");
            var challenges = level.GetProperty("challenges").EnumerateArray().Select(c => new Challenge(
                c.GetProperty("kind").GetString()!, c.GetProperty("index").GetInt32(), Vector(c.GetProperty("position")),
                c.TryGetProperty("yaw", out var yaw) ? yaw.GetSingle() : 0f, Vector(c.GetProperty("size")))).ToArray();
            levels.Add(new Level(level.GetProperty("level").GetInt32(), Vector(start.GetProperty("position")),
                start.TryGetProperty("yaw", out var heading) ? heading.GetSingle() : 0f,
                [stars.GetProperty("star1Time").GetSingle(), stars.GetProperty("star2Time").GetSingle(), stars.GetProperty("star3Time").GetSingle()],
                challenges));
        }
        return levels;
    }

    static Vector3 Vector(JsonElement e)
    {
        var c = e.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Vector3(c[0], c[1], c[2]);
    }
}
