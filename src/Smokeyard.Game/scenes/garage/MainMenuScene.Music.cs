using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.scenes.music;

namespace Smokeyard.Game.scenes.garage;

// The music player starts with the first menu and plays on from there; the menu's button opens its panel.
public sealed partial class MainMenuScene
{
    static void BuildMusic(World world, Canvas canvas)
    {
        MusicPlayerBuilder.Ensure(world);
        MusicPlayerBuilder.OpenButton(canvas, new Vector2(1f, 0f), new Vector2(-440f, 50f), new Vector2(200f, 96f));
    }
}
