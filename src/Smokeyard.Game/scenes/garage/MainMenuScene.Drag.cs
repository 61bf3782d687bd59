using System.Numerics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The drag strip's page of the level selection: which rival is next, how many are beaten, the best time and how the race is run.
public sealed partial class MainMenuScene
{
    static void BuildDragInfo(Image play, MainMenu menu)
    {
        var info = GarageUi.Group(play, "DragInfo", new Vector2(0f, 0f), new Vector2(60, 110), new Vector2(980, 380));
        menu.DragInfoText = UiKit.Label(info.Transform, "DragRival", "", new Vector2(0f, 0f), Vector2.Zero, new Vector2(980, 150), 44f, TextAlignment.Left, bold: true);
        UiKit.Label(info.Transform, "DragHowTo", MainMenu.DragHowTo, new Vector2(0f, 0f), new Vector2(0, 170), new Vector2(980, 200), 30f, TextAlignment.Left,
            color: UiKit.TextDim);
        info.SetActive(false);
        menu.DragInfo = info;
    }
}
