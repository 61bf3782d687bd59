using Smokeyard.Game.ads;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The back-off of the ad network's start-up while the device is offline.</summary>
public sealed class OfflineRetryTests
{
    // f: an attempt found the device offline, o: the device was seen online. Expected: the delay after each
    // step, and whether a failure was recorded (R) or not (-).
    [Theory]
    [InlineData("f", "5R")]
    [InlineData("f f f f", "5R 10- 20- 40-")]
    [InlineData("f f f f f f f f f f", "5R 10- 20- 40- 80- 160- 320- 320- 320- 320-")]
    [InlineData("f f f o f f", "5R 10- 20- 5 5R 10-")]
    [InlineData("o f o o f", "5 5R 5 5 5R")]
    public void Each_retry_waits_twice_as_long_up_to_a_few_minutes_and_an_outage_is_recorded_once(string steps, string expected)
    {
        var retry = new OfflineRetry();
        var seen = new List<string>();
        foreach (string step in steps.Split(' '))
        {
            if (step == "f")
            {
                bool recorded = retry.Failed();
                seen.Add($"{retry.NextDelay:0}{(recorded ? "R" : "-")}");
            }
            else
            {
                retry.Online();
                seen.Add($"{retry.NextDelay:0}");
            }
        }
        Assert.True(string.Join(" ", seen) == expected, $"after '{steps}': {string.Join(" ", seen)}, expected {expected}");
    }

    [Fact]
    public void An_hour_offline_makes_a_handful_of_attempts_and_one_record()
    {
        var retry = new OfflineRetry();
        float clock = OfflineRetry.FirstDelay;
        int attempts = 0, records = 0;
        while (clock <= 3600f)
        {
            attempts++;
            if (retry.Failed()) records++;
            clock += retry.NextDelay;
        }
        Assert.True(records == 1, $"one record per outage ({records})");
        Assert.True(attempts is > 10 and < 25, $"about one attempt every few minutes once backed off ({attempts} in an hour)");
    }
}
