using System.Diagnostics;

namespace Smokeyard.Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests: $DISPLAY when set, else an Xvfb server of our own (1280x720x24) on a
/// free display number, stopped when the run ends. When neither is possible the window tests are reported
/// as skipped, never as passed.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    Process? xvfb;

    public DisplayFixture()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            Display = "";
            return;
        }
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        string? binary = FindXvfb();
        if (binary == null)
        {
            Problem = "no display and no Xvfb";
            return;
        }
        for (int number = 90; number < 140 && Display == null; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            var process = Process.Start(start);
            if (process == null) continue;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}")) Thread.Sleep(50);
            if (process.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
                continue;
            }
            xvfb = process;
            Display = $":{number}";
        }
        if (Display == null) Problem = "Xvfb is installed but would not start";
    }

    /// <summary>The DISPLAY value for child processes ("" where none is needed), or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display.</summary>
    public string? Problem { get; }

    /// <summary>Skips the calling test when no window can be opened.</summary>
    public string Require()
    {
        if (Display == null) Assert.Skip(Problem ?? "no display and no Xvfb");
        return Display;
    }

    static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        xvfb.Dispose();
    }
}
