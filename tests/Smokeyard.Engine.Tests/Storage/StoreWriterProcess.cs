using System.Diagnostics;
using System.Globalization;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>The store writer child process (tests/Smokeyard.StoreWriter), with its output collected line by line.</summary>
public sealed class StoreWriterProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    readonly List<string> errors = new();

    StoreWriterProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Add(lines, e.Data);
        process.ErrorDataReceived += (_, e) => Add(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static StoreWriterProcess Start(params string[] arguments)
    {
        string program = System.IO.Path.Combine(AppContext.BaseDirectory, "Smokeyard.StoreWriter.dll");
        // Run it with the same dotnet host as this test run.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } fromTestRun
            ? fromTestRun
            : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(program);
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        return new StoreWriterProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start the store writer"));
    }

    public int ExitCode => process.ExitCode;

    public string Errors
    {
        get
        {
            lock (errors) return string.Join(" | ", errors);
        }
    }

    public string[] Lines()
    {
        lock (lines) return lines.ToArray();
    }

    /// <summary>Waits until a line satisfies <paramref name="match"/>; false on timeout or when the process ended first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (lines)
        {
            while (true)
            {
                if (lines.Any(match)) return true;
                TimeSpan left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || process.HasExited && clock.Elapsed > TimeSpan.FromMilliseconds(200)) return lines.Any(match);
                Monitor.Wait(lines, TimeSpan.FromMilliseconds(Math.Min(50, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>
    /// The highest n such that "ack first" .. "ack n" all arrived in order. Requiring the exact next number
    /// also throws out a last line cut short by the kill ("ack 12" from "ack 123").
    /// </summary>
    public int LastAcknowledged(int first)
    {
        int last = first - 1;
        foreach (string line in Lines())
        {
            if (line.StartsWith("ack ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n == last + 1)
            {
                last = n;
            }
        }
        return last;
    }

    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own just before.
        }
        // Without a timeout this also waits for the last output lines.
        process.WaitForExit();
    }

    /// <summary>Ends a holding writer the polite way: a line on its input.</summary>
    public bool CloseAndWait(TimeSpan timeout)
    {
        process.StandardInput.WriteLine("quit");
        process.StandardInput.Close();
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        return true;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    static void Add(List<string> target, string? line)
    {
        if (line is null) return;
        lock (target)
        {
            target.Add(line);
            Monitor.PulseAll(target);
        }
    }
}
