/*
 * Checks that IntroFile.Parse turns down faulty intro files and says where the fault lies. One
 * valid JSON text serves every case: a case swaps a snippet of it for a broken one, parses the
 * result and looks for the expected message among the exception's Problems. The text is also
 * parsed unedited first, so a refusal can be put down to the swap.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.intro;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The intro file reader's refusals (the shipped fly-overs are played in the environment tests).</summary>
public sealed class IntroFileTests
{
    /// <summary>
    /// The cases find their snippets by exact text, so a change of spacing or numbers here breaks
    /// the cases that quote it.
    /// </summary>
    const string Valid = """
        {
          "name": "Test",
          "start": { "position": [0, 0.45, 0], "yaw": 0 },
          "keys": [
            { "time": 0, "position": [0, 40, -60], "lookAt": [0, 0, 0], "fov": 50 },
            { "time": 12, "position": [0, 2.6, -7], "lookAt": [0, 1.1, 0], "fov": 60, "relativeTo": "start" }
          ],
          "events": [ { "time": 12, "function": "CinematicSequenceFinished" } ]
        }
        """;

    /// <summary>
    /// In the eighth case the event moves from 12 to 11 s while the last key stays at 12, so each
    /// list is still in order and the fault lies between the two.
    /// </summary>
    [Theory]
    [InlineData("\"fov\": 50", "\"fov\": 150", "keys[0].fov: 150 is outside 10..120")]
    [InlineData("\"fov\": 50", "\"fov\": 50, \"roll\": 3", "keys[0].roll: unknown field")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 0, \"position\"", "keys[1].time: 0 does not come after")]
    [InlineData("\"relativeTo\": \"start\"", "\"relativeTo\": \"car\"", "keys[1].relativeTo: 'car' is neither")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 0]", "keys[0].lookAt: must be three numbers")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 40, -60]", "keys[0].lookAt: the camera cannot look at its own position")]
    [InlineData("\"function\": \"CinematicSequenceFinished\"", "\"function\": \"FadeOut\"", "events: the last event must be \"CinematicSequenceFinished\"")]
    [InlineData("{ \"time\": 12, \"function\"", "{ \"time\": 11, \"function\"", "\"CinematicSequenceFinished\" at 11 s comes before the last key at 12 s")]
    [InlineData("\"name\": \"Test\",", "", "name: missing")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 1e30, \"position\"", "keys[1].time: 1E+30 is beyond what the world can hold")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 5000, \"position\"", "keys[1].time: 5000 s is longer than a fly-over may last")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 0, 90000]", "keys[0].lookAt: [0, 0, 90000] is not inside the world")]
    public void A_broken_intro_file_is_refused_with_the_file_and_place_of_the_fault(string replace, string with, string expected)
    {
        // Replace returns the text unchanged when it finds nothing, so a stale snippet would
        // otherwise show up only as a missing exception.
        Assert.True(Valid.Contains(replace, StringComparison.Ordinal), "the case edits the valid file");
        IntroFile.Parse("test.json", Valid);
        var error = Assert.Throws<IntroFileException>(() => IntroFile.Parse("test.json", Valid.Replace(replace, with, StringComparison.Ordinal)));
        // One matching problem is enough, as an edit may raise others beside it.
        Assert.True(error.Problems.Any(p => p.StartsWith("test.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"expected a fault with '{expected}', got: {string.Join(" | ", error.Problems)}");
    }
}
