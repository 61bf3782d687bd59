/*
 * Checks which animations BurnoutIcon starts as the burnout bar fills, and which picture it ends
 * on. The test builds an icon whose Animator has two states made by Clip, with PlayLog on the same
 * object to receive the clips' events by method name. It then writes each fill into the bar, runs
 * some frames, and compares the log and the final sprite.
 */
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>The tyre icon beside the burnout bar plays its heated and fire animations once each.</summary>
public class BurnoutIconTests
{
    /// <summary>
    /// Heated belongs to fills from 40 to 80 percent and Fire to those above. The second row jumps
    /// from 0.2 to 0.85 and so never plays Heated, the first stays in each band for several fills
    /// yet logs each once, and 0.39 and 0.79 stop just short of a threshold.
    /// </summary>
    [Theory]
    [InlineData("0.3 0.5 0.6 0.85 0.9 1", "Heated Fire", "tyre_fire")]
    [InlineData("0.2 0.85 1", "Fire", "tyre_fire")]
    [InlineData("0.1 0.45 0.79", "Heated", "tyre_heated")]
    [InlineData("0 0.39", "", "tyre")]
    public void The_icon_fires_each_animation_once_as_the_bar_passes_forty_and_eighty_percent(string fills, string played, string picture)
    {
        Image icon = null!;
        PlayLog log = null!;
        using var stage = ChallengeStage.Start(new()
        {
            Scenery = world =>
            {
                var go = new GameObject(world, "TyreIcon", isUi: true);
                icon = go.AddComponent<Image>();
                icon.Sprite = new Sprite("textures/ui/tyre.png");
                var animator = go.AddComponent<Animator>();
                animator.Controller = new AnimatorController("Tyre")
                    .Add("Heated", Clip("HeatedPlayed"))
                    .Add("Fire", Clip("FirePlayed"));
                log = go.AddComponent<PlayLog>();
                var tyre = go.AddComponent<BurnoutIcon>();
                tyre.HeatedTyre = new Sprite("textures/ui/tyre_heated.png");
                tyre.FireTyre = new Sprite("textures/ui/tyre_fire.png");
            },
        });
        var bar = stage.Race.panels.gamePlay.BurnoutFill!;

        foreach (string fill in fills.Split(' '))
        {
            bar.FillAmount = float.Parse(fill, System.Globalization.CultureInfo.InvariantCulture);
            // Leaves time for the clip's report and Swap events to fire before the next fill is
            // written.
            stage.Steps(30);
        }

        // An empty expectation splits into an empty list, which matches a log nothing was added
        // to.
        Assert.Equal(played.Split(' ', StringSplitOptions.RemoveEmptyEntries), log.Played);
        Assert.Equal(picture, icon.Sprite!.Name);
    }

    /// <summary>A clip that reports once it has played a little, and swaps the icon's picture as the scene's clips do.</summary>
    static AnimationClip Clip(string report)
    {
        var clip = new AnimationClip(report);
        // The report text doubles as the name of the PlayLog method to call, so the two must be
        // spelled alike.
        clip.Events.Add(new AnimationEvent(0.1f, report));
        clip.Events.Add(new AnimationEvent(0.2f, "Swap"));
        clip.Events.Add(new AnimationEvent(1f, "Idle"));
        return clip;
    }

    sealed class PlayLog : Behaviour
    {
        public readonly List<string> Played = [];

        void HeatedPlayed() => Played.Add("Heated");

        void FirePlayed() => Played.Add("Fire");

        /// <summary>
        /// Receives the event that closes each clip; it records nothing, so the log holds only
        /// animation starts.
        /// </summary>
        void Idle()
        {
        }
    }
}
