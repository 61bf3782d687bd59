/*
 * Parses the host's arguments into a ContentHostOptions in one pass from left to right. Options
 * not known here are offered to the ad network's parser, which fills a settings object created up
 * front. Checks on the root folder wait until the pass is over, so options may come in any order.
 */
using System.Globalization;

namespace Smokeyard.ContentHost;

/// <summary>The host's own command line; mistakes throw <see cref="ArgumentException"/> with a message for the user.</summary>
public static class ContentHostCommandLine
{
    public const string HelpText = """
        Smokeyard content host: serves a folder of environment packages to the game.

        Usage: Smokeyard.ContentHost --root DIR [options]

          --root DIR          the folder of packages (*.zip) to serve
          --port N            listen on 127.0.0.1:N (default 8471; 0 picks a free port)
          --urls URLS         listen on these addresses instead (separated by ';'), e.g. http://0.0.0.0:8471
          --throttle BYTES    send packages at most BYTES per second (to watch a download's progress)
          --log               print one line per request
          --help              show this text

        The catalogue is at /catalogue.json, each package at /<file>. Point the game at it with
        --content-url http://127.0.0.1:8471/
        """;

    /// <summary>The options, or null when only help was asked for.</summary>
    public static ContentHostOptions? Parse(IReadOnlyList<string> args)
    {
        string? root = null;
        var urls = new List<string>();
        int port = ContentHostOptions.DefaultPort;
        int? throttle = null;
        bool log = false;
        var ads = new AdNetworkSettings();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: for "--port
            // 9000" at index 0 it returns index 1 and the loop resumes at 2. A following "--" word
            // counts as a missing value, so "--root --log" is an error.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value (see --help)");
                return args[++i];
            }
            switch (a)
            {
                case "--root": root = Path.GetFullPath(Value()); break;
                case "--port": port = Number(a, Value(), 0, 65535); break;
                case "--urls":
                    // A list of nothing but separators adds no address, and the options then fall
                    // back to the port.
                    foreach (string url in Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                            throw new ArgumentException($"--urls: '{url}' is not an http:// address");
                        urls.Add(url);
                    }
                    break;
                case "--throttle": throttle = Number(a, Value(), 1, int.MaxValue); break;
                case "--log": log = true; break;
                // Returns at once, so help works without --root; a mistake earlier on the line
                // still throws first.
                case "--help" or "-h" or "-?": return null;
                default:
                    // Value is passed as a delegate, so the index moves only if the ad network
                    // takes the option. Its ArgumentException passes straight through to the
                    // caller.
                    if (AdNetworkCommandLine.TryTake(a, Value, ads)) break;
                    throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        if (root == null) throw new ArgumentException("--root DIR is needed: the folder of packages to serve");
        if (!Directory.Exists(root)) throw new ArgumentException($"--root: there is no folder '{root}'");
        var options = new ContentHostOptions { Root = root, Urls = urls, Port = port, LogRequests = log, Ads = ads };
        // Throttling shares the fault switches; null leaves package bodies at full speed.
        options.Faults.BytesPerSecond = throttle;
        return options;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 80" are refused, and a number too
    /// large for int fails to parse.
    /// </summary>
    static int Number(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException($"{option} needs a whole number from {min} to {max}, not '{text}'");
        return n;
    }
}
