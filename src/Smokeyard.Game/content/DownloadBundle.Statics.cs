using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Web;
using Smokeyard.Game.core;

namespace Smokeyard.Game.content;

// What every downloader shares: the scene name found in each loaded package, which packages this run has
// loaded, and recording a success the same way for the menu's buttons and the command line.
public sealed partial class DownloadBundle
{
    // The scene names in the loaded packages; empty until that package is loaded in this run.
    public static string arena = "";
    public static string parking = "";
    public static string seaport = "";
    public static string looptrack = "";
    public static string dragrace = "";

    // The arena, parking, seaport, loop-track and drag-strip packages have been loaded in this run.
    public static bool assetsloaded1;
    public static bool assetsloaded2;
    public static bool assetsloaded3;
    public static bool assetsloaded4;
    public static bool assetsloaded5;

    /// <summary>The last successful request completed.</summary>
    public static bool doneOrNot;

    /// <summary>A new run (a game start) has loaded nothing yet.</summary>
    internal static void ForgetRun()
    {
        arena = parking = seaport = looptrack = dragrace = "";
        assetsloaded1 = assetsloaded2 = assetsloaded3 = assetsloaded4 = assetsloaded5 = false;
        doneOrNot = false;
    }

    /// <summary>The published scene name of an environment ("" until its package is loaded).</summary>
    public static string SceneNameOf(int sceneIndex) => sceneIndex switch
    {
        ProfileKeys.SceneArena => arena,
        ProfileKeys.SceneParking => parking,
        ProfileKeys.SceneSeaport => seaport,
        ProfileKeys.SceneLoop => looptrack,
        ProfileKeys.SceneDragStrip => dragrace,
        _ => "",
    };

    /// <summary>Whether <paramref name="scene"/> is the scene of a package loaded in this run.</summary>
    public static bool IsPublishedScene(string scene) =>
        scene.Length > 0 && (scene == arena || scene == parking || scene == seaport || scene == looptrack || scene == dragrace);

    static bool LoadedThisRun(DownloadableEnvironment row) => row.SceneIndex switch
    {
        ProfileKeys.SceneArena => assetsloaded1,
        ProfileKeys.SceneParking => assetsloaded2,
        ProfileKeys.SceneSeaport => assetsloaded3,
        ProfileKeys.SceneLoop => assetsloaded4,
        _ => assetsloaded5,
    };

    /// <summary>Records an installed package: its scene can be loaded by name, the flag is stored, the run knows it.</summary>
    internal static void Publish(World world, Prefs prefs, DownloadableEnvironment row, InstalledPackage installed)
    {
        prefs.SetBool(row.ProfileKey, true);
        string scene = installed.Scene;
        switch (row.SceneIndex)
        {
            case ProfileKeys.SceneArena: (arena, assetsloaded1) = (scene, true); break;
            case ProfileKeys.SceneParking: (parking, assetsloaded2) = (scene, true); break;
            case ProfileKeys.SceneSeaport: (seaport, assetsloaded3) = (scene, true); break;
            case ProfileKeys.SceneLoop: (looptrack, assetsloaded4) = (scene, true); break;
            default: (dragrace, assetsloaded5) = (scene, true); break;
        }
    }
}
