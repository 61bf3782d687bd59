using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The finish panel: heading (or the result line of a lost run), three stars that light up in turn, the
// run's times, the prize rows, the double-reward button with its doubled total, and restart, menu and
// next level. The texts carry their own labels ("Track: 800"), so each row is a single line.
public static partial class RaceHud
{
    public const string FinishPanelName = "FinishPanel";
    public const string ResultTextName = "ResultText";

    /// <summary>Seconds between one star lighting up and the next.</summary>
    const float StarStep = 0.35f;

    // Dim grey, yet lighter than the panel behind it, so the stars not earned still show.
    static readonly Color StarUnlit = new(0.34f, 0.35f, 0.38f, 0.8f);
    static readonly Color RewardBlue = Color.FromHex("#3FA9F5");

    static void BuildFinish(Canvas canvas, GameUI race)
    {
        var finish = race.panels.gameFinish;
        var root = Layer(canvas, FinishPanelName);
        finish.root = root;
        UiKit.FullScreen(root.Transform, "Veil", new Color(0f, 0f, 0f, 0.55f));
        var panel = UiKit.Panel(root.Transform, "FinishBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 980f), corner: 30f);

        var top = new Vector2(0.5f, 0f);
        race.finishTitle = UiKit.Label(panel, "Title", "LEVEL COMPLETE", top, new Vector2(0f, 28f), new Vector2(900f, 84f), 64f, bold: true, color: UiKit.Accent);
        // The result of a run that did not win, in the heading's place.
        var complete = UiKit.Child(panel, "CompletePanel");
        UiKit.Rect(complete).Place(top, new Vector2(0f, 28f), new Vector2(900f, 84f));
        race.resultText = UiKit.Label(complete.Transform, ResultTextName, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 84f), 60f,
            bold: true, color: UiKit.Danger);
        finish.completepanel = complete;
        complete.SetActive(false);

        var stars = finish.stars;
        stars.Star1 = Star(panel, "Star1", -170f, 0);
        stars.Star2 = Star(panel, "Star2", 0f, 1);
        stars.Star3 = Star(panel, "Star3", 170f, 2);

        var rowSize = new Vector2(860f, 48f);
        finish.yourTime = UiKit.Label(panel, "YourTime", "", top, new Vector2(0f, 282f), rowSize, 36f);
        finish.penaltyTime = UiKit.Label(panel, "PenaltyTime", "", top, new Vector2(0f, 334f), rowSize, 36f);
        finish.bestTime = UiKit.Label(panel, "BestTime", "", top, new Vector2(0f, 386f), rowSize, 36f, color: UiKit.TextDim);
        var rule = UiKit.Panel(panel, "Rule", top, new Vector2(0f, 448f), new Vector2(640f, 3f), new Color(1f, 1f, 1f, 0.18f), corner: 0f);
        rule.RaycastTarget = false;
        finish.racePrize = UiKit.Label(panel, "RacePrize", "", top, new Vector2(0f, 466f), rowSize, 36f);
        finish.driftPrize = UiKit.Label(panel, "DriftPrize", "", top, new Vector2(0f, 518f), rowSize, 36f);
        finish.totalPrize = UiKit.Label(panel, "TotalPrize", "", top, new Vector2(0f, 576f), new Vector2(860f, 60f), 48f, bold: true, color: UiKit.Accent);
        race.starHint = UiKit.Label(panel, StarHintName, "", top, new Vector2(0f, 644f), new Vector2(880f, 84f), 30f, bold: true, color: UiKit.TextLight);
        race.starHint.GameObject.SetActive(false);

        // Double reward: the button, and the doubled total beside its caption (both go when it is hidden).
        var reward = RaceButton(panel, DoubleRewardButton, "DOUBLE REWARD", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(600f, 84f),
            race, r => r.DoubleReward(), RewardBlue);
        var caption = UiKit.Rect(reward.Transform.GetChild(0).GameObject);
        caption.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(330f, 84f));
        caption.GameObject.GetComponent<Text>()!.Alignment = TextAlignment.Left;
        finish.totalPrizeDouble = UiKit.Label(reward, "TotalPrizeDouble", "", new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(230f, 84f), 32f,
            TextAlignment.Right, bold: true);
        finish.totalPrizeDouble.OutlineColor = Color.Clear;
        // Offered only once the game has a rewarded video to show; the finish decides.
        reward.Interactable = false;
        finish.DoubleReward = reward.GameObject;
        race.rewardbtn = reward.GameObject;

        var size = new Vector2(260f, 84f);
        var bottom = new Vector2(0.5f, 1f);
        finish.Restart = RaceButton(panel, FinishRestartButton, "RESTART", bottom, new Vector2(-290f, -40f), size, race, r => r.RestartGame(), Secondary).GameObject;
        RaceButton(panel, FinishMenuButton, "MENU", bottom, new Vector2(0f, -40f), size, race, r => r.MainMenu(), Secondary).BackAction = true;
        var next = RaceButton(panel, NextLevelButton, "NEXT LEVEL", bottom, new Vector2(290f, -40f), size, race, r => r.NextLevel());
        next.FocusFirst = true;
        finish.NextLevel = next.GameObject;
        root.SetActive(false);
    }

    static Image Star(Image panel, string name, float x, int turn)
    {
        var star = Icon(panel, name, "textures/ui/star.png", new Vector2(0.5f, 0f), new Vector2(x, 126f), new Vector2(132f, 132f));
        // Without the picture the star shows as a round medal.
        star.CornerRadius = 66f;
        star.Color = StarUnlit;
        var light = star.GameObject.AddComponent<StarLight>();
        light.delay = StarStep * (turn + 1);
        light.unlit = StarUnlit;
        return star;
    }
}
