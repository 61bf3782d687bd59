using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.music;

namespace Smokeyard.Game.scenes.garage;

// The music player starts with the first menu and plays on from there; the menu's button opens its panel.
public sealed partial class MainMenuScene
{
    static void BuildMusic(World world, Canvas canvas, MainMenu menu)
    {
        MusicPlayerBuilder.Ensure(world);
        MusicPlayerBuilder.OpenButton(canvas, new Vector2(1f, 0f), new Vector2(-440f, 50f), new Vector2(200f, 96f));

        // The hint under the button until the player dismisses it.
        var hint = UiKit.Panel(canvas, "MusicTutorial", new Vector2(1f, 0f), new Vector2(-440f, 160f), new Vector2(520f, 150f), GarageUi.Box, corner: 20f);
        UiKit.Label(hint, "MusicHintText", "Your own music: press MUSIC (or M) to import MP3 and WAV files.", new Vector2(0.5f, 0f), new Vector2(0f, 12f),
            new Vector2(480f, 80f), 24f);
        // Drawn under the menu's panels, and only while the garage's own panel shows.
        hint.Transform.SetSiblingIndex(0);
        var tutorial = hint.GameObject.AddComponent<Game.music.MusicTutorial>();
        tutorial.follow = menu.menuPanels.MainMenu;
        var ok = UiKit.Button(hint, "MusicHintOk", "GOT IT", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(200f, 48f), tutorial, t => t.Done());
        ok.Navigable = false;
    }
}
