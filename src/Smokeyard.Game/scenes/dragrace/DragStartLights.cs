using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// The start lights between the lanes follow the race controller's count-down: both stage lamps burn while the
/// cars wait, one amber row comes on with each of 3, 2, 1, and green with START.
/// </summary>
public sealed class DragStartLights : GameBehaviour
{
    readonly List<(MeshRenderer[] Lamps, Material On)> rows = new();

    /// <summary>What an unlit lens looks like.</summary>
    public Material Off { get; } = new("TreeLampOff") { Color = Color.FromHex("#1E1E20"), Smoothness = 0.7f };

    /// <summary>Rows from the top: two stage rows, three ambers, green.</summary>
    public void AddRow(MeshRenderer[] lamps, Material on) => rows.Add((lamps, on));

    /// <summary>How many rows burn now (the stage rows always, then one per count-down step).</summary>
    public int LitRows { get; private set; }

    protected override void Update()
    {
        var race = GameUI.manage;
        int lit = 2;
        if (race != null)
        {
            if (race.gameStarted) lit = 6;
            // The count-down shows 3 with startCont then 2, so the ambers follow the number on screen.
            else if (race.startCont < 3) lit = 2 + (3 - race.startCont);
        }
        if (lit == LitRows) return;
        LitRows = lit;
        for (int i = 0; i < rows.Count; i++)
        {
            // The ambers go out again when green comes on.
            bool on = i < 2 || (lit == 6 ? i == 5 : i < lit);
            foreach (var lamp in rows[i].Lamps) lamp.SharedMaterial = on ? rows[i].On : Off;
        }
    }
}
