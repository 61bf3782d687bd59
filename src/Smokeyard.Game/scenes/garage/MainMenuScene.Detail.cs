using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The garage's optional clutter: four detail sets along the left wall, more pieces in each, of which the
// graphics handler switches on the one the machine's memory can carry; and the showroom's sparkle haze.
public sealed partial class MainMenuScene
{
    static void BuildDetailSets(World world, Room room)
    {
        var rubber = SceneKit.Paint("DetailTyre", "#141516", 0.2f);
        var drum = SceneKit.Paint("DetailDrum", "#2F5D8C", 0.45f);
        var sets = new GameObject?[4];
        for (int k = 0; k < sets.Length; k++)
        {
            var set = new GameObject(world, "DetailSet" + k);
            set.Transform.SetParent(room.Garage.Transform, worldPositionStays: false);
            for (int stack = 0; stack <= k; stack++)
            {
                for (int tyre = 0; tyre < 3 + stack % 2; tyre++)
                    SceneKit.Solid(world, "Tyre", MeshFactory.Cylinder(0.34f, 0.24f, 20), rubber, new Vector3(-8.2f, 0.12f + tyre * 0.25f, -5.5f + stack * 1.1f), new Vector3(0f, 0f, 90f), set.Transform);
            }
            for (int d = 0; d < k; d++)
                SceneKit.Solid(world, "Drum", MeshFactory.Cylinder(0.3f, 0.9f, 16), drum, new Vector3(-8.1f, 0.45f, 5.5f - d * 0.75f), new Vector3(0f, 0f, 90f), set.Transform);
            set.SetActive(false);
            sets[k] = set;
        }
        var handler = new GameObject(world, "GraphicsHandler").AddComponent<GraphicsHandler>();
        handler.QualityLevels = sets;
        for (int i = 0; i < room.Showroom.Transform.ChildCount; i++)
        {
            var child = room.Showroom.Transform.GetChild(i).GameObject;
            if (child.Name == "Haze") handler.GirlShowRoom = child;
        }
    }
}
