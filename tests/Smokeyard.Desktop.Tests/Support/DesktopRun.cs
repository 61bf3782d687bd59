using System.Diagnostics;
using System.Text;

namespace Smokeyard.Desktop.Tests.Support;

/// <summary>
/// One run of a built desktop executable in a fresh temporary profile, with <c>--frames</c> and
/// <c>--screenshot</c>; the folder goes away on dispose.
/// </summary>
public sealed class DesktopRun : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    DesktopRun(string folder)
    {
        Folder = folder;
        Profile = Path.Combine(folder, "profile");
        Screenshot = Path.Combine(folder, "shots", "last frame.png");
    }

    public string Folder { get; }

    public string Profile { get; }

    public string Screenshot { get; }

    public string LogPath => Path.Combine(Profile, "logs", "game.log");

    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "(no game log)";

    /// <summary>The game executable as built next to the tests (the test project references it).</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Smokeyard.Desktop.dll");

    /// <summary>This test assembly, whose entry point runs the render demo.</summary>
    public static string DemoAssembly => typeof(TestEntryPoint).Assembly.Location;

    /// <summary>
    /// Runs <c>dotnet assembly [leading...] --profile P --frames N --screenshot S [trailing...]</c> on <paramref name="display"/>;
    /// null values in <paramref name="environment"/> remove a variable; <paramref name="prepareProfile"/> gets the profile folder before the start.
    /// </summary>
    public static DesktopRun Start(string display, string assembly, int frames, IEnumerable<string>? leading = null, IEnumerable<string>? trailing = null,
        Dictionary<string, string?>? environment = null, Action<string>? prepareProfile = null)
    {
        var run = new DesktopRun(Path.Combine(Path.GetTempPath(), "smokeyard-desktop-tests", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(run.Folder);
        if (prepareProfile != null)
        {
            Directory.CreateDirectory(run.Profile);
            prepareProfile(run.Profile);
        }
        // The game writes a screenshot only into a folder that exists.
        Directory.CreateDirectory(Path.GetDirectoryName(run.Screenshot)!);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = run.Folder,
        };
        start.ArgumentList.Add(assembly);
        foreach (string a in leading ?? []) start.ArgumentList.Add(a);
        foreach (string a in new[] { "--profile", run.Profile, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", run.Screenshot })
            start.ArgumentList.Add(a);
        foreach (string a in trailing ?? []) start.ArgumentList.Add(a);
        if (display.Length > 0) start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? [])
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            run.ExitCode = -1;
        }
        else
        {
            process.WaitForExit();
            run.ExitCode = process.ExitCode;
        }
        lock (output) run.Output = output.ToString();
        return run;
    }

    /// <summary>Everything a failing assert should show: exit code, console and log.</summary>
    public string Describe() => $"exit code {ExitCode}\n--- console ---\n{Output}\n--- game.log ---\n{Log}";

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A lingering file handle on a slow machine; the temp folder is cleaned by the system.
        }
    }
}
