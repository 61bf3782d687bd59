using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>The chase rig's end of the intro: off while it plays, then the rig takes over and the challenge list is told once.</summary>
public sealed class ChaseHandOverTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_rig_waits_for_its_intro_then_takes_over_tells_the_challenge_list_and_shows_the_driving_panel(bool byEvent, bool freeRide)
    {
        using var chase = ChaseRig.Start(waitForIntro: true, freeMode: freeRide);
        chase.Step(3);
        Assert.True(!chase.Rig.Enabled && !chase.Dolly.Enabled && chase.Intro.Enabled, "during the intro the rig and its dolly are off and the intro plays");
        Assert.False(chase.Race.Challenges.cinematicSequenceFinished, "nobody has told the challenge list yet");

        // The intro's last event reaches the switched-off rig; the skip button calls the rig itself.
        if (byEvent) chase.Rig.GameObject.SendMessage(nameof(VehicleCamera.CinematicSequenceFinished));
        else chase.Rig.CinematicSequenceFinished();
        Assert.True(chase.Rig.Enabled && chase.Dolly.Enabled, "the hand-over switches the rig and its dolly on");
        Assert.True(chase.Race.Race.panels.gamePlay.root!.ActiveSelf && !chase.Race.Race.panels.cinematicPanel.root!.ActiveSelf, "the driving panel replaces the intro panel");
        Assert.True(chase.Race.Kit.CompassBarEnabled == !freeRide, $"free ride {freeRide}: compass bar on only in a challenge level");

        chase.Step();
        Assert.False(chase.Intro.Enabled, "the first frame of the rig switches its intro off");
        Assert.True(chase.Race.Challenges.cinematicSequenceFinished, "and tells the challenge list (the dolly does so even in free ride)");
    }
}
