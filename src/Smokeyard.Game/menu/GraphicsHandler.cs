using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>
/// Switches on the optional scenery the machine's memory can carry, once, before the first frame. It never
/// switches anything off: the scene starts with all of it inactive.
/// </summary>
public sealed class GraphicsHandler : GameBehaviour
{
    /// <summary>The menu's four detail sets, smallest first.</summary>
    public GameObject?[] QualityLevels = [];

    public GameObject? GirlShowRoom;
    public GameObject? dockyard1, dockyard2, Arena1, Arena2, Parking1, Parking2, Seaport1, Seaport2, FactoryArea;

    /// <summary>0 up to 1 GB, 1 up to 2 GB, 2 up to 3 GB, 3 above.</summary>
    public static int MemoryTier(long megabytes) => megabytes <= 1024 ? 0 : megabytes <= 2048 ? 1 : megabytes <= 3072 ? 2 : 3;

    protected override void Start()
    {
        long memory = (World.Services.Get<IDeviceInfo>() ?? new SystemDeviceInfo()).SystemMemoryMegabytes;
        int tier = MemoryTier(memory);
        string scene = World.Scenes.ActiveSceneName;
        Log.Info($"graphics: {memory} MB, detail tier {tier} in {scene}");
        switch (scene)
        {
            case "mainmenu":
                if (tier < QualityLevels.Length) QualityLevels[tier]?.SetActive(true);
                GirlShowRoom?.SetActive(tier >= 2);
                break;
            case "docks": Optional(tier, dockyard1, dockyard2); break;
            case "arena": Optional(tier, Arena1, Arena2); break;
            case "parking": Optional(tier, Parking1, Parking2); break;
            case "seaport": Optional(tier, Seaport1, Seaport2); break;
            case "dragrace":
                if (tier >= 3) FactoryArea?.SetActive(true);
                break;
        }
    }

    static void Optional(int tier, GameObject? first, GameObject? second)
    {
        if (tier >= 2) first?.SetActive(true);
        if (tier >= 3) second?.SetActive(true);
    }
}
