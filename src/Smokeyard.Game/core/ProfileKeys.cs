namespace Smokeyard.Game.core;

/// <summary>
/// Every key of the player's profile. The stored names are part of the save format: never rename one,
/// even where the spelling looks wrong ("TotalDockyardStars", "LopptrackDownloaded").
/// </summary>
public static class ProfileKeys
{
    // Profile and economy
    public const string GameScore = "GameScore";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string BoughtVehiclePrefix = "BoughtVehicle";
    public const string DragCar = "DragCar";

    // Customisation
    public const string VehicleCarColor = "VehicleCarColor";
    public const string VehicleWheelsColorPrefix = "VehicleWheelsColor";
    public const string VehicleSmokeColor = "VehicleSmokeColor";
    public const string NeonColor = "NeonColor";
    public const string WheelSet = "WheelSet";
    public const string FSuspension = "FSuspension";
    public const string BSuspension = "BSuspension";
    public const string FCamber = "FCamber";
    public const string BCamber = "BCamber";
    public const string SuspensionLocked = "Suspension.Locked";

    // Progress, stars and content
    public const string CurrentScene = "CurrentScene";
    public const string ChallengeLevel = "ChallengeLevel";
    public const string CurrentLevelNumber = "CurrentLevelNumber";
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";
    public const string FreeMode = "FreeMode";

    public const string DocksChallengeLevelUnlocked = "DocksChallengeLevelUnlocked";
    public const string ArenaChallengeLevelUnlocked = "ArenaChallengeLevelUnlocked";
    public const string ParkingChallengeLevelUnlocked = "ParkingChallengeLevelUnlocked";
    public const string SeaportChallengeLevelUnlocked = "SeaportChallengeLevelUnlocked";
    public const string LoopChallengeLevelUnlocked = "LoopChallengeLevelUnlocked";

    public const string DocksFree = "DocksFree";
    public const string ArenaFree = "ArenaFree";
    public const string ParkingFree = "ParkingFree";
    public const string SeaportFree = "SeaportFree";
    public const string LoopFree = "LoopFree";

    public const string TotalDockStars = "TotalDockStars";
    public const string TotalArenaStars = "TotalArenaStars";
    public const string TotalParkingStars = "TotalParkingStars";
    public const string TotalDockyardStars = "TotalDockyardStars";
    public const string TotalLoopTStars = "TotalLoopTStars";

    public const string ArenaDownloaded = "ArenaDownloaded";
    public const string ParkingDownloaded = "ParkingDownloaded";
    public const string SeaportDownloaded = "SeaportDownloaded";
    public const string LopptrackDownloaded = "LopptrackDownloaded";
    public const string DragRaceDownloaded = "DragRaceDownloaded";

    // Drag strip
    public const string DefeatedCars = "DefeatedCars";
    public const string DragWins = "DragWins";
    public const string DragLost = "DragLost";
    public const string DragRestart = "DragRestart";
    public const string BestTimeDrag = "BestTime.Drag";

    // Settings
    public const string QualitySettings = "QualitySettings";
    public const string Sensitivity = "Sensitivity";
    public const string ControlMode = "ControlMode";
    public const string AudioActive = "AudioActive";
    public const string MusicActive = "MusicActive";
    public const string VibrationActive = "VibrationActive";
    /// <summary>Stored boolean, default true: the keyboard's counter-steer help while sliding.</summary>
    public const string CounterSteer = "CounterSteer";

    /// <summary>Our own desktop settings: borderless fullscreen (stored boolean, default off), vsync (stored boolean, default on), frame cap (0 none).</summary>
    public const string DisplayFullScreen = "Display.FullScreen";
    public const string DisplayVSync = "Display.VSync";
    public const string DisplayFrameCap = "Display.FrameCap";

    /// <summary>Our own volumes (floats 0..1, default 1): every sound that is not music, and the music.</summary>
    public const string EffectsVolume = "Volume.Effects";
    public const string MusicVolume = "Volume.Music";

    /// <summary>Our own setting (stored boolean, default false): play the level's fly-over on a restart too.</summary>
    public const string AlwaysPlayIntros = "AlwaysPlayIntros";

    /// <summary>Our own setting (stored boolean, default false): no banners, rectangles, interstitials or app-open ads.</summary>
    public const string AdsOff = "Ads.Off";

    // Onboarding and tutorials
    public const string Agreement = "agreement";
    public const string Gender = "Gender";
    public const string FirstLaunch = "FirstLaunch";
    public const string Tutorial = "Tutorial";
    public const string MainMenuTut = "MainMenuTut";
    public const string GarageTut = "GarageTut";
    public const string GarageTutorial = "GarageTutorial";
    public const string DragShiftTut = "DragShiftTut";
    public const string DragNitroTut = "DragNitroTut";
    public const string MusicTutorial = "MusicTutorial";

    // Music
    public const string Playlist = "Playlist";
    public const string SongLoaded = "SongLoaded";

    // Statistics counters (written, never read)
    public const string TyreBurst = "TyreBurst";
    public const string Blasted = "blasted";
    public const string Donut = "donut";

    /// <summary>Scene indices stored in <see cref="CurrentScene"/>.</summary>
    public const int SceneTutorial = -1, SceneDocks = 0, SceneArena = 1, SceneParking = 2, SceneSeaport = 3, SceneLoop = 4, SceneDragStrip = 5;

    // Composed keys: prefix + ordinary decimal integer (+ suffix).
    public static string BoughtVehicle(int carIndex) => BoughtVehiclePrefix + Decimal(carIndex);

    public static string VehicleWheelsColor(int carIndex) => VehicleWheelsColorPrefix + Decimal(carIndex);

    public static string LevelStar(int sceneIndex, int level) => "LevelStar." + Decimal(sceneIndex) + ".lvl." + Decimal(level);

    public static string BestTime(int sceneIndex, int level) => "BestTime." + Decimal(sceneIndex) + ".lvl." + Decimal(level);

    public static string CarColorLocked(int item) => "CarColor." + Decimal(item) + ".Locked";

    public static string WheelLocked(int item) => "Wheel." + Decimal(item) + ".Locked";

    public static string NeonLocked(int item) => "Neon." + Decimal(item) + ".Locked";

    public static string SmokeLocked(int item) => "Smoke." + Decimal(item) + ".Locked";

    /// <summary>Level unlock key of a challenge environment (scene index 0..4), else null.</summary>
    public static string? LevelUnlockKey(int sceneIndex) => sceneIndex switch
    {
        SceneDocks => DocksChallengeLevelUnlocked,
        SceneArena => ArenaChallengeLevelUnlocked,
        SceneParking => ParkingChallengeLevelUnlocked,
        SceneSeaport => SeaportChallengeLevelUnlocked,
        SceneLoop => LoopChallengeLevelUnlocked,
        _ => null,
    };

    public static string? FreeRideKey(int sceneIndex) => sceneIndex switch
    {
        SceneDocks => DocksFree,
        SceneArena => ArenaFree,
        SceneParking => ParkingFree,
        SceneSeaport => SeaportFree,
        SceneLoop => LoopFree,
        _ => null,
    };

    public static string? StarTotalKey(int sceneIndex) => sceneIndex switch
    {
        SceneDocks => TotalDockStars,
        SceneArena => TotalArenaStars,
        SceneParking => TotalParkingStars,
        SceneSeaport => TotalDockyardStars,
        SceneLoop => TotalLoopTStars,
        _ => null,
    };

    /// <summary>Download flag of an environment; the docks ship with the game and have none.</summary>
    public static string? DownloadFlag(int sceneIndex) => sceneIndex switch
    {
        SceneArena => ArenaDownloaded,
        SceneParking => ParkingDownloaded,
        SceneSeaport => SeaportDownloaded,
        SceneLoop => LopptrackDownloaded,
        SceneDragStrip => DragRaceDownloaded,
        _ => null,
    };

    static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
