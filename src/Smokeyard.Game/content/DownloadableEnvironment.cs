using Smokeyard.Game.core;

namespace Smokeyard.Game.content;

/// <summary>One environment that comes as a download: its name, scene index, profile flag, title and success event.</summary>
public sealed record DownloadableEnvironment(string SceneName, int SceneIndex, string ProfileKey, string Title, string SuccessEvent)
{
    /// <summary>The five downloadable environments, in scene-index order (arena first).</summary>
    public static readonly IReadOnlyList<DownloadableEnvironment> All =
    [
        new("arena", ProfileKeys.SceneArena, ProfileKeys.ArenaDownloaded, "arena", "arenadownloaded"),
        new("parking", ProfileKeys.SceneParking, ProfileKeys.ParkingDownloaded, "parking lot", "parkingdownloaded"),
        new("seaport", ProfileKeys.SceneSeaport, ProfileKeys.SeaportDownloaded, "seaport", "seaportdownloaded"),
        new("looptrack", ProfileKeys.SceneLoop, ProfileKeys.LopptrackDownloaded, "loop track", "looptrackdownloaded"),
        new("dragrace", ProfileKeys.SceneDragStrip, ProfileKeys.DragRaceDownloaded, "drag strip", "dragracedownloaded"),
    ];

    /// <summary>The row of <paramref name="sceneName"/>, else null.</summary>
    public static DownloadableEnvironment? Named(string? sceneName) => All.FirstOrDefault(e => e.SceneName == sceneName);

    /// <summary>The row of scene index <paramref name="sceneIndex"/>, else null (the docks ship with the game).</summary>
    public static DownloadableEnvironment? OfScene(int sceneIndex) => All.FirstOrDefault(e => e.SceneIndex == sceneIndex);
}
