/*
 * Runs the game's built assembly under dotnet as a separate process and judges it from its exit
 * code, console, log file and the files in its profile. GameProcess owns one such run: the
 * constructor creates a temporary folder and starts the process, the wait methods block until a
 * log line or the end, and Dispose kills what still runs and removes the folder. One test waits
 * until a race has started before it signals the process, then inspects the profile. The other
 * damages a level package in a copy of the build and expects a refusal.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The built game as a process, headless, ended from outside or started on broken content.</summary>
public sealed class HeadlessProcessTests
{
    /// <summary>
    /// Bounds each wait separately, so the signal test, which waits for a log line and then for the
    /// exit, can take up to four minutes.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>A headless game process on a fresh profile, its console gathered.</summary>
    sealed class GameProcess : IDisposable
    {
        /// <summary>
        /// Written by the handlers of both console streams, which run on other threads, so it
        /// doubles as the lock for each append and read.
        /// </summary>
        readonly StringBuilder output = new();

        public GameProcess(string assembly, params string[] args)
        {
            // Has to be set before the argument list is built, because Profile is derived from it.
            Folder = Path.Combine(Path.GetTempPath(), "smokeyard-process-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in (string[])[assembly, "--headless", "--profile", Profile, .. args]) start.ArgumentList.Add(a);
            Process = Process.Start(start)!;
            // The handlers are attached before reading begins, so no early line is missed; the
            // null that marks the end of a stream is dropped.
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string Folder { get; }

        public string Profile => Path.Combine(Folder, "profile");

        public Process Process { get; }

        /// <summary>
        /// Reads the file anew on each access and gives an empty string until the game has created
        /// it, so polling can start at once.
        /// </summary>
        public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

        string LogPath => Path.Combine(Profile, "logs", "game.log");

        public string Output
        {
            get
            {
                lock (output) return output.ToString();
            }
        }

        /// <summary>
        /// Polls ten times a second and gives up early if the process ends, so a failed start does
        /// not cost the full wait.
        /// </summary>
        public bool WaitForLog(string line)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience && !Process.HasExited)
            {
                if (Log.Contains(line, StringComparison.Ordinal)) return true;
                Thread.Sleep(100);
            }
            // Looks once more, since the line may have been written between the last poll and the
            // exit.
            return Log.Contains(line, StringComparison.Ordinal);
        }

        /// <summary>
        /// Returns the exit code, or -1 after killing a process that outlasted Patience.
        /// </summary>
        public int WaitForExit()
        {
            if (!Process.WaitForExit(Patience))
            {
                Process.Kill(entireProcessTree: true);
                return -1;
            }
            // The overload with a timeout can return before the redirected output is fully
            // delivered; this one waits for the end of both streams, so Output is complete.
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public string Describe() => $"--- console ---\n{Output}\n--- game.log ---\n{Log}";

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Whether this process inherited SIGINT as ignored (Linux reports it in /proc).</summary>
    static bool InterruptIgnoredByThisRun()
    {
        const string status = "/proc/self/status";
        // Without /proc the answer is false, and the SIGINT case runs.
        if (!File.Exists(status)) return false;
        foreach (string line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            // The value is a hexadecimal mask in which signal n has bit n - 1. SIGINT is 2, so a
            // mask ending in 0002 gives true, while 1000 (only signal 13) gives false.
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (2 - 1))) != 0;
        }
        return false;
    }

    static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Smokeyard.Desktop.dll");

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_end_quits_the_game_cleanly_with_a_log_line_a_final_save_and_a_fresh_backup(string signal)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("POSIX signals");
        // A test run started as a background job ignores SIGINT, and so does every child it starts, the game
        // included; that is the shell's convention to keep, not a fault of the game.
        if (signal == "INT" && InterruptIgnoredByThisRun()) Assert.Skip("SIGINT is ignored by this test run (started in the background)");
        using var game = new GameProcess(GameAssembly, "--level", "docks", "1", "--quick-start");
        Assert.True(game.WaitForLog("race started"), $"the level should start; {game.Describe()}");

        using (var kill = Process.Start("kill", [$"-{signal}", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        int code = game.WaitForExit();

        // A process that a signal kills outright reports 128 plus its number, 143 for TERM or 130
        // for INT, so zero shows that the game handled it.
        Assert.True(code == 0, $"SIG{signal} ends the game as a quit (exit code 0, not {code}); {game.Describe()}");
        Assert.True(game.Log.Contains($"quit requested by SIG{signal}", StringComparison.Ordinal) && game.Log.Contains("headless run finished", StringComparison.Ordinal),
            $"the log says why the game ended and that it shut down; {game.Describe()}");
        Assert.False(File.Exists(Path.Combine(game.Profile, "settings.db-wal")), "the store was closed cleanly, its log folded into the file");
        // The command line stored the level after the backup at open; only the backup at close has it.
        using var backup = new SqliteConnection($"Data Source={Path.Combine(game.Profile, "settings.backup.db")};Mode=ReadOnly;Pooling=False");
        // Read-only mode makes a missing backup fail here instead of being created empty. Without
        // pooling the file is released on disposal, which comes before the game's Dispose deletes
        // the folder.
        backup.Open();
        using var read = backup.CreateCommand();
        read.CommandText = "SELECT value FROM profile WHERE key = 'ChallengeLevel'";
        // A missing row yields null, which converts to 0 and fails the check.
        Assert.True(Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1, "the backup was refreshed at the clean shutdown");
    }

    [Fact]
    public void A_level_asked_for_on_the_command_line_whose_content_is_broken_is_refused_with_the_fault_and_exit_code_three()
    {
        // A copy of the built game whose docks package holds a level file with a challenge larger than the world.
        string copy = Path.Combine(Path.GetTempPath(), "smokeyard-process-tests", "broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            foreach (string file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            // A link spares copying this folder; the recursive delete below removes the link, not
            // its target.
            Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(copy, "content"));
            string zip = Path.Combine(copy, "content", "packages", "docks.zip");
            var package = Smokeyard.Engine.Packages.ScenePackageReader.Read(zip);
            // Every entry is held in memory first, because the same zip is overwritten below.
            var files = package.Manifest.Files.ToDictionary(f => f.Path, f => package.Read(f.Path).ToArray());
            string text = package.ReadText(Smokeyard.Engine.Packages.ScenePackage.LevelFile);
            string broken = text.Replace("\"size\": [30, 4, 30]", "\"size\": [1e30, 4, 1e30]", StringComparison.Ordinal);
            // Guards against a replacement that matched nothing, which would leave the level valid
            // and the test meaningless.
            Assert.True(broken != text, "the docks' first challenge size is where the test expects it");
            files[Smokeyard.Engine.Packages.ScenePackage.LevelFile] = System.Text.Encoding.UTF8.GetBytes(broken);
            Smokeyard.Engine.Packages.ScenePackageWriter.Write(zip, package.Manifest.Scene, package.Manifest.Environment, package.Manifest.Version, files);

            // Declared inside the try, so the process is disposed before the finally block deletes
            // the build it runs from.
            using var game = new GameProcess(Path.Combine(copy, "Smokeyard.Desktop.dll"), "--level", "docks", "1", "--quick-start", "--frames", "600");
            int code = game.WaitForExit();
            Assert.True(code == 3, $"a level that cannot be loaded refuses the start (exit code 3, not {code}); {game.Describe()}");
            Assert.True(game.Output.Contains("docks.zip/level.json", StringComparison.Ordinal) && game.Output.Contains("$.levels[0].challenges[0].size", StringComparison.Ordinal),
                $"the console names the file and the place; {game.Describe()}");
            // GetFiles throws if the logs folder is absent, so this also requires that the game
            // got as far as creating it.
            Assert.Empty(Directory.GetFiles(Path.Combine(game.Profile, "logs"), "crash-*.txt"));
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
