using System.Globalization;
using System.Text;

namespace Smokeyard.Engine.Input;

/// <summary>
/// Reads game-controller mapping lines in the community format (<c>GUID,name,a:b0,leftx:a0,...,platform:Linux,</c>)
/// so pads the device layer does not know get the right buttons. A malformed line is left out with a problem
/// naming its line; the others still apply.
/// </summary>
public static class PadMappingDatabase
{
    /// <summary>The lines that apply on <paramref name="platform"/>, joined for the device layer, and the problems found.</summary>
    public sealed record Result(IReadOnlyList<string> Lines, IReadOnlyList<string> Problems)
    {
        public string Joined => string.Join('\n', Lines);
    }

    /// <summary>The platform name the format uses for the running system.</summary>
    public static string CurrentPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    static readonly HashSet<string> ButtonTargets = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "misc2", "misc3", "misc4", "misc5", "misc6", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    public static Result Parse(string text, string platform)
    {
        var lines = new List<string>();
        var problems = new List<string>();
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string? problem = Check(line, platform, out bool applies);
            if (problem != null) problems.Add($"line {number}: {problem}");
            else if (applies) lines.Add(line);
        }
        return new Result(lines, problems);
    }

    static string? Check(string line, string platform, out bool applies)
    {
        applies = true;
        string[] fields = line.Split(',');
        if (fields.Length < 3) return "needs a GUID, a name and at least one mapping";
        string guid = fields[0];
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit)) return $"'{Clip(guid)}' is not a 32-digit hexadecimal GUID";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        for (int i = 2; i < fields.Length; i++)
        {
            string field = fields[i].Trim();
            if (field.Length == 0) continue;
            int colon = field.IndexOf(':');
            if (colon <= 0) return $"'{Clip(field)}' is not target:source";
            string target = field[..colon];
            string source = field[(colon + 1)..];
            if (target == "platform")
            {
                applies = string.Equals(source, platform, StringComparison.Ordinal);
                continue;
            }
            string bare = target.TrimStart('+', '-');
            // Newer fields (hints, CRCs, SDK limits) are left to the device layer, which skips what it does not know.
            if (!ButtonTargets.Contains(bare)) continue;
            if (source.Length > 0 && !IsSource(source)) return $"'{Clip(field)}' has a source that is not bN, hN.M or aN";
        }
        return null;
    }

    /// <summary>bN (button), hN.M (hat and direction) or aN (axis, optionally +/- half and ~ inverted).</summary>
    static bool IsSource(string s)
    {
        if (s[0] is '+' or '-') s = s[1..];
        if (s.EndsWith('~')) s = s[..^1];
        if (s.Length < 2) return false;
        string digits = s[1..];
        return s[0] switch
        {
            'b' or 'a' => IsNumber(digits),
            'h' => digits.Split('.') is [var hat, var mask] && IsNumber(hat) && IsNumber(mask),
            _ => false,
        };
    }

    static bool IsNumber(string s) => s.Length > 0 && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    static string Clip(string s) => s.Length <= 40 ? s : new StringBuilder(s, 0, 40, 43).Append("...").ToString();
}
