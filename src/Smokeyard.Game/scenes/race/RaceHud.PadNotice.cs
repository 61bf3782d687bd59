using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The gamepad's comings and goings, told in a small pill at the top of the screen over every race panel.
public static partial class RaceHud
{
    public const string PadNoticeName = "PadNotice";

    static void BuildPadNotice(Canvas canvas, GameUI race)
    {
        var pill = UiKit.Panel(canvas, PadNoticeName, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(760f, 56f),
            new Color(0f, 0f, 0f, 0.55f), corner: 28f);
        pill.RaycastTarget = false;
        var text = UiKit.Label(pill, "PadNoticeText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 50f), 28f);
        var banner = race.GameObject.AddComponent<PadNoticeBanner>();
        banner.root = pill.GameObject;
        banner.text = text;
        pill.GameObject.SetActive(false);
    }
}
