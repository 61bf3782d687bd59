using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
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

    /// <summary>
    /// Builds the tree at <paramref name="place"/> (the strip marks where it stands): a pole with a dark board
    /// and two columns (one per lane) of stage, three ambers and green, the lenses facing the cars (south).
    /// </summary>
    public static DragStartLights Build(World world, Transform place)
    {
        var tree = new GameObject(world, "StartLights");
        tree.Transform.SetParent(place, worldPositionStays: false);
        var body = new MeshBatch("TreePole");
        body.Box(new Vector3(0f, 1.6f, 0f), new Vector3(0.16f, 3.2f, 0.16f), Color.FromHex("#2A2C30"));
        body.Box(new Vector3(0f, 2.3f, 0f), new Vector3(0.9f, 2.2f, 0.22f), Color.FromHex("#17181B"));
        body.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.7f), Color.FromHex("#2A2C30"));
        body.Emit(world, tree.Transform, SceneKit.Paint("TreePaint", "#FFFFFF", 0.4f));
        var lights = tree.AddComponent<DragStartLights>();
        var lamp = MeshFactory.Sphere(0.12f, 12, 8);
        float[] heights = [3.15f, 2.75f, 2.4f, 2.05f, 1.7f, 1.35f];
        var colours = new[] { "#FFF4C8", "#FFF4C8", "#FFB21E", "#FFB21E", "#FFB21E", "#2BFF5A" };
        for (int row = 0; row < heights.Length; row++)
        {
            var pair = new MeshRenderer[2];
            for (int col = 0; col < 2; col++)
                pair[col] = SceneKit.Solid(world, "Lamp", lamp, lights.Off, new Vector3(col == 0 ? -0.22f : 0.22f, heights[row], -0.12f), parent: tree.Transform);
            lights.AddRow(pair, SceneKit.Glow("TreeLamp" + row, Color.FromHex(colours[row]), 3f));
        }
        return lights;
    }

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
