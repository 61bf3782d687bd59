/*
 * Checks how the amount of memory chooses the scenery, at three levels: the tier calculation
 * alone, the menu scene with a made-up machine, and the reading of the real size from a
 * kernel-style text file. Machine stands in for the device service, so the scene test gives the
 * same result on any computer.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>Optional scenery by the machine's memory.</summary>
public sealed class GraphicsHandlerTests
{
    sealed class Machine(long megabytes) : IDeviceInfo
    {
        public long SystemMemoryMegabytes => megabytes;
    }

    /// <summary>
    /// A full gigabyte still belongs to the lower tier: 1024 MB is tier 0 and 1025 MB is tier 1.
    /// </summary>
    [Theory]
    [InlineData(512, 0)]
    [InlineData(1024, 0)]
    [InlineData(1025, 1)]
    [InlineData(2048, 1)]
    [InlineData(2049, 2)]
    [InlineData(3072, 2)]
    [InlineData(3073, 3)]
    public void The_memory_tier_steps_at_each_whole_gigabyte(long megabytes, int tier) =>
        Assert.True(GraphicsHandler.MemoryTier(megabytes) == tier, $"{megabytes} MB");

    [Theory]
    [InlineData(2048, 1, false)]
    [InlineData(2049, 2, true)]
    public void The_menu_shows_the_detail_set_of_its_memory_and_the_showroom_haze_only_above_2_GB(long megabytes, int set, bool haze)
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile);
        // The menu is already running at this point, so the scene is loaded again after the
        // service is added; the new handler then chooses by this machine's memory.
        game.World.Services.Add<IDeviceInfo>(new Machine(megabytes));
        game.World.Scenes.LoadScene("mainmenu");
        game.Step(3);
        var handler = game.World.FindObjectOfType<GraphicsHandler>()!;
        // Compares each set's state with its index, so a second set left on fails as surely as the
        // right one left off.
        Assert.True(handler.QualityLevels.Select((s, k) => s!.ActiveSelf == (k == set)).All(x => x), $"{megabytes} MB: only detail set {set} is on");
        Assert.Equal(haze, handler.GirlShowRoom!.ActiveSelf);
    }

    [Fact]
    public void The_real_machine_reports_a_memory_size_from_its_kernel_count()
    {
        using var profile = new TempProfile();
        string meminfo = Path.Combine(profile.Directory, "meminfo");
        // MemTotal is on the second line to show that it's found by its label and not by its
        // position.
        File.WriteAllLines(meminfo, ["MemFree:   1000 kB", "MemTotal:       16318480 kB"]);
        Assert.Equal(16318480L, SystemDeviceInfo.MemTotalKilobytes(meminfo));
        // An unreadable number and a missing file both give null instead of an exception.
        File.WriteAllLines(meminfo, ["MemTotal: lots kB"]);
        Assert.Null(SystemDeviceInfo.MemTotalKilobytes(meminfo));
        Assert.Null(SystemDeviceInfo.MemTotalKilobytes(Path.Combine(profile.Directory, "missing")));
        Assert.True(new SystemDeviceInfo().SystemMemoryMegabytes > 0, "this machine has memory");
    }
}
