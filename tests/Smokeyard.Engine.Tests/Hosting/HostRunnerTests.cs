using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Hosting;

public class HostRunnerTests
{
    sealed class FailingGame(Exception failure) : IGame
    {
        public string Title => "failing";

        public string? PendingNotice => null;

        public void Start(World world, GameOptions options) => throw failure;

        public void Dispose()
        {
        }
    }

    static string TempProfile() => Path.Combine(Path.GetTempPath(), "smokeyard-host-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_crash_writes_a_crash_file_with_the_stack_beside_the_log_and_exits_with_one()
    {
        string profile = TempProfile();
        int code = HostRunner.Run(["--headless", "--profile", profile],
            () => new FailingGame(new InvalidOperationException("gearbox exploded")), () => throw new InvalidOperationException());
        Assert.Equal(1, code);
        string logs = Path.Combine(profile, "logs");
        var crash = Directory.GetFiles(logs, "crash-*.txt").Single();
        string text = File.ReadAllText(crash);
        Assert.Contains("gearbox exploded", text);
        Assert.Contains(nameof(FailingGame), text);
        Assert.Contains("ERROR crashed", File.ReadAllText(Path.Combine(logs, "game.log")));
    }

    [Fact]
    public void A_refused_start_exits_with_three_and_no_crash_file()
    {
        string profile = TempProfile();
        int code = HostRunner.Run(["--headless", "--profile", profile],
            () => new FailingGame(new StartupException("already running")), () => throw new InvalidOperationException());
        Assert.Equal(3, code);
        Assert.Empty(Directory.GetFiles(Path.Combine(profile, "logs"), "crash-*.txt"));
    }

    [Fact]
    public void The_log_rotates_once_it_has_grown_past_its_limit()
    {
        string dir = TempProfile();
        string path = Path.Combine(dir, "game.log");
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, new string('x', (int)GameLog.RotateBytes + 10));
        using (var log = new GameLog(path)) log.Error("fresh start");
        Assert.True(File.Exists(Path.Combine(dir, "game.1.log")), "the old log is kept as game.1.log");
        string fresh = File.ReadAllText(path);
        Assert.Contains("ERROR fresh start", fresh);
        Assert.True(fresh.Length < 200, "the new log starts empty");
    }
}
