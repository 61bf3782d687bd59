using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>Which checks point at themselves from the start; on a first run only the counting ones and the bay do.</summary>
public class ChallengeIndicatorTests
{
    [Theory]
    [InlineData(ChallengeKind.Drift, true, null)]
    [InlineData(ChallengeKind.Drift, false, "DRIFT")]
    [InlineData(ChallengeKind.DriftTimed, true, "DRIFT")]
    [InlineData(ChallengeKind.Donut, true, null)]
    [InlineData(ChallengeKind.Donut, false, "DONUT")]
    [InlineData(ChallengeKind.DonutNumbered, true, "DONUT")]
    [InlineData(ChallengeKind.Burnout, true, null)]
    [InlineData(ChallengeKind.Burnout, false, "BURNOUT")]
    [InlineData(ChallengeKind.Park, true, "PARK")]
    public void A_check_attaches_its_own_indicator_before_the_first_frame_by_kind_and_first_run(ChallengeKind kind, bool firstLaunch, string? description)
    {
        using var course = ChallengeCourse.Start(new ChallengeCourse.Options
        {
            Levels = [[At(kind, 0, Away)]],
            // A fresh profile has no key at all: that reads as a first run.
            Profile = p => { if (!firstLaunch) p.SetBool(ProfileKeys.FirstLaunch, false); },
        });
        var trigger = course.Trigger(kind, 0);
        var check = trigger.GetComponent<ChallengeCheck>()!;

        Assert.Equal(description, check.element?.Description);
        Assert.Equal(description != null, trigger.GetComponent<WaypointElement>() != null);
        if (check.element != null) Assert.Same(check.settings, check.element.Settings);
    }
}
