/*
 * Lists the environments that can be packed and looks one up by name. Program packs the recipes
 * the user names, found through Find, or else the whole of All in its order.
 */
using Smokeyard.SceneForge.Arena;
using Smokeyard.SceneForge.Docks;
using Smokeyard.SceneForge.DragStrip;
using Smokeyard.SceneForge.LoopTrack;
using Smokeyard.SceneForge.Parking;
using Smokeyard.SceneForge.Seaport;

using static Smokeyard.SceneForge.Kit.SceneryFinish;

namespace Smokeyard.SceneForge;

/// <summary>Every environment this tool makes a package of, each generator finished with surface pictures and baked occlusion.</summary>
public static class Recipes
{
    public static readonly IReadOnlyList<EnvironmentRecipe> All =
    [
        new("docks", "docks", "1.0.0", Finished(DocksGenerator.Build), "docks", "docks"),
        new("arena", "arena", "1.0.0", Finished(ArenaGenerator.Build), "arena", "arena"),
        new("parking", "parking", "1.0.0", Finished(ParkingGenerator.Build), "parking", "parking"),
        new("seaport", "seaport", "1.0.0", Finished(SeaportGenerator.Build), "seaport", "seaport"),
        new("looptrack", "looptrack", "1.0.0", Finished(LoopTrackGenerator.Build), "looptrack", "looptrack"),
        new("dragrace", "dragrace", "1.0.0", Finished(DragStripGenerator.Build), null, "dragrace"),
    ];

    /// <summary>
    /// The match is exact, so "Docks" does not find "docks"; an unknown name gives null, which
    /// Program reports before it stops with code 2.
    /// </summary>
    public static EnvironmentRecipe? Find(string environment) => All.FirstOrDefault(r => r.Environment == environment);
}
