using System.Numerics;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.music;

namespace Smokeyard.Game.scenes.race;

// The race's music button, left of the pause button; the panel it opens stops the car taking input.
public static partial class RaceHud
{
    static void BuildMusicButton(GameUI race)
    {
        var root = race.panels.gamePlay.root;
        if (root == null) return;
        MusicPlayerBuilder.OpenButton(root.Transform, new Vector2(1f, 0f), new Vector2(-160f, 30f), new Vector2(150f, 110f));
    }
}
