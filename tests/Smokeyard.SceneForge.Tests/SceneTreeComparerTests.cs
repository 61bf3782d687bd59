/*
 * Tests the comparer itself by building the same scene twice, changing one thing in the second and
 * expecting at least one difference. Each test first asserts that the untouched builds compare
 * equal, so a later difference can only come from the change. The docks cover most kinds of
 * change, and the drag strip covers the text boards.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;
using Smokeyard.SceneForge.Docks;
using Smokeyard.SceneForge.DragStrip;

namespace Smokeyard.SceneForge.Tests;

/// <summary>The comparison the package round trip relies on notices each kind of change a package could smuggle in.</summary>
public sealed class SceneTreeComparerTests
{
    /// <summary>
    /// Each name must match a case in the switch below. A name without one changes nothing, and the
    /// final assertion then fails.
    /// </summary>
    public static TheoryData<string> Changes() => ["moved", "box resized", "prop marker lost", "material colour", "mesh vertex", "shared mesh split", "node relinked", "switched off"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_copy_of_the_docks_is_told_apart(string change)
    {
        using var a = new World();
        using var b = new World();
        var expected = DocksGenerator.Build(a).Root;
        var actual = DocksGenerator.Build(b).Root;
        Assert.Empty(SceneTreeComparer.Compare(expected, actual).Differences);

        switch (change)
        {
            case "moved":
                actual.Transform.Find("Cranes/Crane 2")!.LocalPosition += new Vector3(0.001f, 0f, 0f);
                break;
            case "box resized":
                actual.GetComponentsInChildren<BoxCollider>(includeInactive: true)[3].Size *= 1.01f;
                break;
            case "prop marker lost":
                // Leaves the object with fewer ApplyForce markers than its partner, which shows up
                // as a count difference, not a changed value.
                b.Destroy(actual.GetComponentsInChildren<ApplyForce>(includeInactive: true)[0]);
                b.Tick(0.02f);
                break;
            case "material colour":
                // The material is shared, so recolouring it through one renderer can be reported
                // once for each object that uses it.
                actual.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].SharedMaterial!.Color = new Smokeyard.Engine.Mathematics.Color(1f, 0f, 0f, 1f);
                break;
            case "mesh vertex":
                // Writes into the mesh's own vertex data, leaving the mesh instance and its
                // sharing as they were.
                actual.GetComponentsInChildren<MeshFilter>(includeInactive: true)[5].Mesh!.Vertices[0].Y += 0.01f;
                break;
            case "shared mesh split":
                var lens = actual.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.Name == "Lens").ToArray();
                // A new mesh instance breaks the pairing recorded for the shared one, whatever its
                // vertices are.
                lens[^1].Mesh = MeshFactory.Box(new Vector3(0.9f, 0.08f, 0.36f));
                break;
            case "node relinked":
                var nodes = actual.GetComponentsInChildren<AINode>(includeInactive: true);
                // Changes no value that the walk compares; only the References pass can see it.
                nodes[2].nextNode = nodes[4].Transform;
                break;
            case "switched off":
                actual.Transform.Find("Harbour")!.GameObject.SetActive(false);
                break;
        }
        // Compare starts with a fresh comparer, so nothing from the first, clean run carries over.
        Assert.True(SceneTreeComparer.Compare(expected, actual).Differences.Count > 0, $"{change}: the comparison saw no difference");
    }

    [Theory]
    [InlineData("text")]
    [InlineData("letter size")]
    public void A_changed_board_on_the_drag_strip_is_told_apart(string change)
    {
        using var a = new World();
        using var b = new World();
        var expected = DragStripGenerator.Build(a).Root;
        var actual = DragStripGenerator.Build(b).Root;
        Assert.Empty(SceneTreeComparer.Compare(expected, actual).Differences);
        var board = actual.GetComponentsInChildren<TextMesh>(includeInactive: true)[0];
        // Two names reach this branch, so whatever is not "text" is the letter size.
        if (change == "text") board.Text += "!";
        else board.CharacterSize *= 1.01f;
        Assert.True(SceneTreeComparer.Compare(expected, actual).Differences.Count > 0, $"{change}: the comparison saw no difference");
    }
}
