/*
 * Takes the challenge list through its two turning points: the handover from a finished challenge
 * to the next one, and the closing of the run when none is left. Both tests start a
 * ChallengeCourse, end the intro, step frames and read the result off the scene. The first
 * finishes a challenge by hand, in place of its check, and follows the markers, the indicator
 * elements, the index and the log. The second uses a level without challenges and follows the best
 * time, the first-launch flag and the delayed end.
 */
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>The challenge list offers one challenge at a time in index order and closes the run after the last.</summary>
public class ChallengeSequenceTests
{
    [Theory]
    [InlineData(ChallengeKind.Drift, ChallengeKind.Park, 0)]  // park is visited after drift: offered in the same frame
    [InlineData(ChallengeKind.Park, ChallengeKind.Drift, 1)]  // drift is visited before park: one frame later
    public void A_done_challenge_is_retired_and_the_next_is_offered_in_the_order_the_kinds_are_visited(ChallengeKind first, ChallengeKind second, int framesLater)
    {
        // Both areas lie far from the car, so driving physics cannot finish a challenge and only
        // the lines below do.
        using var course = ChallengeCourse.Start(
            At(first, 0, Away with { X = -60f }),
            At(second, 1, Away));
        course.EndIntro();
        var one = course.Trigger(first, 0);
        var two = course.Trigger(second, 1);

        Assert.True(ChallengeCourse.Marker(one).ActiveSelf && !ChallengeCourse.Marker(two).ActiveSelf, "only challenge 0 is shown");
        var element = Assert.Single(course.Kit!.Elements);
        Assert.Same(one, element.GameObject);
        Assert.Equal(ChallengeManager.DescriptionOf(first), element.Description);

        // What a check does when its challenge is done.
        var check = one.GetComponent<ChallengeCheck>()!;
        // Setting the flag alone is not enough here: the old element must also leave the kit, or
        // the later check for a single element would find two.
        check.DestroyElement();
        check.done = true;
        course.Steps(1);
        Assert.True(one.Transform.Children.All(c => !c.GameObject.ActiveSelf), "everything under the done trigger is hidden");
        Assert.Equal(framesLater == 0, ChallengeCourse.Marker(two).ActiveSelf);
        course.Steps(framesLater);
        Assert.True(ChallengeCourse.Marker(two).ActiveSelf, "challenge 1 is shown");
        var next = Assert.Single(course.Kit.Elements);
        Assert.Same(two, next.GameObject);
        Assert.Same(next, two.GetComponent<ChallengeCheck>()!.element);
        Assert.Equal(ChallengeManager.DescriptionOf(second), next.Description);
        Assert.Equal(1, course.Manager.ind);

        Assert.Equal(
            [$"challenge offered: {first} 0", $"challenge done: {first} 0", $"challenge offered: {second} 1"],
            course.Log.Where(l => l.StartsWith("challenge ", StringComparison.Ordinal)));
        Assert.False(course.Manager.challengesFinished, "challenge 1 is still to do");
    }

    [Theory]
    [InlineData(Environments.Docks, 0f)]
    [InlineData(Environments.Docks, 30f)]   // a better earlier time stays
    [InlineData(Environments.Docks, 50f)]
    [InlineData(Environments.Tutorial, 0f)]
    public void A_level_without_challenges_finishes_on_the_first_frame_after_the_intro_and_ends_the_run_five_seconds_later(Environments environment, float bestBefore)
    {
        const float runTime = 42.5f;
        using var course = ChallengeCourse.Start(new ChallengeCourse.Options { Environment = environment });
        var record = AIControl.CurrentVehicle!.GetComponent<AIVehicle>()!;
        record.playerBestTime = bestBefore;
        record.playerCurrentTime = runTime;
        course.Steps(3);
        Assert.False(course.Manager.challengesFinished, "nothing happens during the intro");

        course.EndIntro();
        Assert.True(course.Manager.challengesFinished, "finished at once");
        Assert.False(record.Enabled, "the run clock stops");
        // A best time of 0 stands for none yet. With the clock at about 42.5, 0 and 50 give way to
        // it while 30 stays. The clock is read back instead of using runTime, so time added before
        // it stopped does no harm.
        float expected = bestBefore == 0f || bestBefore > record.playerCurrentTime ? record.playerCurrentTime : bestBefore;
        Assert.Equal(expected, record.playerBestTime);
        // Only the tutorial clears the flag. The default of true makes an unwritten key pass for
        // the docks.
        Assert.Equal(environment != Environments.Tutorial, course.Prefs.GetBool(ProfileKeys.FirstLaunch, true));

        var race = course.Rig.Race!;
        // At 0.02 s a frame, 245 frames are 4.9 s and the next 10 make 5.1 s, so the two checks
        // close in on the 5 s mark from both sides.
        course.Steps(245);
        Assert.False(race.gameFinished, "the run goes on for 5 s");
        Assert.True(course.Kit!.GameObject.ActiveSelf, "indicators still up");
        course.Steps(10);
        Assert.True(race.gameFinished, "then it ends");
        Assert.False(course.Kit.GameObject.ActiveSelf, "and the indicator canvas is hidden");
    }
}
