/*
 * Runs HostRunner headless with a game made to fail, and tests GameLog on its own. The runner
 * tests pass a temporary profile folder and judge the result by the exit code, the crash files and
 * game.log: 1 for a crash, 2 for a bad command line, 3 for a refused start. The log tests write to
 * a fresh folder, dispose the log and then read the files back, checking that repeated errors are
 * folded together and that a log past its limit is rotated.
 */
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Hosting;

public class HostRunnerTests
{
    /// <summary>Throws <paramref name="failure"/> at start, or at the end of frame <paramref name="inFrame"/> when given.</summary>
    sealed class FailingGame(Exception failure, int? inFrame = null) : IGame
    {
        public string Title => "failing";

        public string? PendingNotice => null;

        public void Start(World world, GameOptions options)
        {
            // Without a frame number the failure leaves Start directly. With one, Start succeeds
            // and the failure comes from the FrameEnded handler, inside the running loop.
            if (inFrame is not { } frame) throw failure;
            world.FrameEnded += () =>
            {
                if (world.Time.FrameCount >= frame) throw failure;
            };
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Gives a new path on each call and creates nothing, so a test that needs the folder to exist
    /// must make it.
    /// </summary>
    static string TempProfile() => Path.Combine(Path.GetTempPath(), "smokeyard-host-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    public void A_crash_at_start_or_inside_a_headless_frame_writes_one_crash_file_logs_the_error_and_exits_with_one(int? inFrame)
    {
        string profile = TempProfile();
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even if the run throws.
        var before = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            // The last factory throws if it is called, which shows that a headless run does
            // without it. Ten frames leave room for the failure at frame 3.
            code = HostRunner.Run(["--headless", "--profile", profile, "--frames", "10"],
                () => new FailingGame(new InvalidOperationException("gearbox exploded"), inFrame), () => throw new InvalidOperationException());
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(1, code);
        string logs = Path.Combine(profile, "logs");
        var crash = Assert.Single(Directory.GetFiles(logs, "crash-*.txt"));
        string text = File.ReadAllText(crash);
        Assert.Contains("gearbox exploded", text);
        // The exception's message does not contain this type name, so the crash file must hold
        // more than the message, such as the stack trace.
        Assert.Contains(nameof(FailingGame), text);
        string log = File.ReadAllText(Path.Combine(logs, "game.log"));
        Assert.True(log.Contains("ERROR crashed: System.InvalidOperationException: gearbox exploded", StringComparison.Ordinal), $"the log names the error: {log}");
        Assert.True(stderr.ToString().Contains("gearbox exploded", StringComparison.Ordinal), $"so does the console: {stderr}");
    }

    [Theory]
    [InlineData("a bad command line found once the game is set up", 2)]
    [InlineData("a refused start", 3)]
    public void A_start_the_game_turns_down_exits_with_its_code_and_no_crash_file(string why, int expected)
    {
        string profile = TempProfile();
        // The exception type decides the exit code; the first argument of each row is just a label
        // for the failure message.
        Exception failure = expected == 2 ? new CommandLineException("there is no scene 'nosuch'") : new StartupException("already running");
        int code = HostRunner.Run(["--headless", "--profile", profile], () => new FailingGame(failure), () => throw new InvalidOperationException());
        Assert.True(code == expected, $"{why}: exit code {code}");
        // GetFiles throws on a missing folder, so this also shows that the logs folder was made
        // although the start was refused.
        Assert.Empty(Directory.GetFiles(Path.Combine(profile, "logs"), "crash-*.txt"));
        Assert.Contains(failure.Message, File.ReadAllText(Path.Combine(profile, "logs", "game.log")));
    }

    [Theory]
    [InlineData("a missing folder", "does not exist")]
    [InlineData("a folder", "is a folder")]
    [InlineData("a read-only folder", "cannot be written")]
    public void A_screenshot_path_that_cannot_be_written_is_a_bad_command_line_and_nothing_is_created(string target, string expected)
    {
        string dir = TempProfile();
        Directory.CreateDirectory(dir);
        string path = target switch
        {
            "a missing folder" => Path.Combine(dir, "not", "there", "shot.png"),
            "a folder" => dir,
            _ => Path.Combine(dir, "shot.png"),
        };
        // Lasts until the end of the method, so the folder is still read-only during the full run
        // below. The other cases give null, which using accepts.
        using var readOnly = target == "a read-only folder" ? Storage.ProfileFolder.MakeReadOnly(dir) : null;
        // The check is called directly for its wording first, then through Run for the exit code
        // and for what is left on disk.
        string? problem = HostRunner.ScreenshotProblem(path);
        Assert.True(problem != null && problem.Contains(expected, StringComparison.Ordinal), $"{target}: {problem ?? "no problem found"}");
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-host-tests", Guid.NewGuid().ToString("N"));
        // Both factories throw, so exit code 2 shows that the path was judged before the game or
        // anything else was created.
        int code = HostRunner.Run(["--headless", "--profile", profile, "--screenshot", path, "--frames", "1"],
            () => throw new InvalidOperationException("must not start"), () => throw new InvalidOperationException("must not open"));
        Assert.Equal(2, code);
        Assert.False(Directory.Exists(Path.Combine(dir, "not")), "the missing folder is not created");
        Assert.False(Directory.Exists(profile), "nothing started, so no profile was made");
    }


    [Fact]
    public void An_error_repeated_word_for_word_is_written_once_and_its_repeats_are_counted_in_one_line()
    {
        string dir = TempProfile();
        string path = Path.Combine(dir, "game.log");
        var now = TimeSpan.Zero;
        // The log reads its time from the captured variable, so the test moves the clock by
        // changing now. Leaving the block disposes the log, and counts still pending must be in
        // the file by then.
        using (var log = new GameLog(path, echoToConsole: false, clock: () => now))
        {
            for (int frame = 0; frame < 2300; frame++)
            {
                // Two behaviours failing every frame, as a car with a broken setting does in Update and FixedUpdate.
                log.Error("Update of car: NaN steering");
                log.Error("FixedUpdate of car: NaN steering");
                // The clock moves just once, so some repeats can be reported midway and the rest
                // must be reported later without any more time passing.
                if (frame == 1000) now += GameLog.RepeatReportInterval;
            }
            log.Info("still running");
        }
        string[] lines = File.ReadAllLines(path);
        // Seven is two first messages, at most two count lines for each of the two errors, and the
        // closing info line.
        Assert.True(lines.Length <= 7, $"a flood of two errors should take a handful of lines, took {lines.Length}");
        // The count lines do not match, because they have "(repeated" between the level and the
        // message.
        Assert.Single(lines, l => l.EndsWith("ERROR Update of car: NaN steering", StringComparison.Ordinal));
        // Takes the number between "(repeated " and the next space and adds up the lines. The ") "
        // before Update keeps FixedUpdate out of the sum. Of 2300 errors the first is written in
        // full, which leaves 2299.
        int counted = lines.Where(l => l.Contains("(repeated ", StringComparison.Ordinal) && l.EndsWith(") Update of car: NaN steering", StringComparison.Ordinal))
            .Sum(l => int.Parse(l.Split("(repeated ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(counted == 2299, $"every repeat is counted: {counted} of 2299; {string.Join(" / ", lines)}");
        Assert.Contains(lines, l => l.EndsWith("INFO  still running", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_rotates_while_running_once_it_passes_its_limit()
    {
        string dir = TempProfile();
        string path = Path.Combine(dir, "game.log");
        string filler = new('x', 1000);
        using (var log = new GameLog(path))
        {
            // The filler alone comes to two and a half times the limit, so the log must rotate
            // twice and leave both game.1.log and game.2.log.
            for (int i = 0; i * 1000 < GameLog.RotateBytes * 2.5; i++) log.Info($"{i} {filler}");
            log.Info("the newest line");
        }
        Assert.True(File.Exists(Path.Combine(dir, "game.1.log")) && File.Exists(Path.Combine(dir, "game.2.log")), "the grown log was rotated while running");
        // The pattern takes in the current log and the rotated ones. The 2000 bytes of slack allow
        // for a line of about 1000 that carries a file over the limit.
        foreach (string file in Directory.GetFiles(dir, "game*.log"))
            Assert.True(new FileInfo(file).Length < GameLog.RotateBytes + 2000, $"{file} stays near the limit: {new FileInfo(file).Length} bytes");
        Assert.Contains("the newest line", File.ReadAllText(path));
    }

    [Fact]
    public void The_log_rotates_once_it_has_grown_past_its_limit()
    {
        string dir = TempProfile();
        string path = Path.Combine(dir, "game.log");
        // WriteAllText does not create missing folders.
        Directory.CreateDirectory(dir);
        // Each x is one byte in UTF-8, so the file starts 10 bytes over the limit.
        File.WriteAllText(path, new string('x', (int)GameLog.RotateBytes + 10));
        using (var log = new GameLog(path)) log.Error("fresh start");
        Assert.True(File.Exists(Path.Combine(dir, "game.1.log")), "the old log is kept as game.1.log");
        string fresh = File.ReadAllText(path);
        Assert.Contains("ERROR fresh start", fresh);
        Assert.True(fresh.Length < 200, "the new log starts empty");
    }
}
