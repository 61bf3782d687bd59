using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// A splash over a 3-D view: an opaque teal panel covers the whole window for the first frames, then lifts
/// to show a red block ahead of the camera on a magenta clear colour. The window draws nothing of the view
/// (and may not even have its renderer yet) while the panel is up.
/// </summary>
public sealed class CurtainScene : SceneDefinition
{
    public const string SceneName = "curtain";

    /// <summary>Frames the panel stays up.</summary>
    public const int CoveredFrames = 3;

    public static readonly Color Curtain = new(0f, 0.5f, 0.5f);
    public static readonly Color ClearColor = new(1f, 0f, 1f);

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        Camera(world, Vector3.Zero, Vector3.UnitZ, 60f, ClearMode.SolidColor).BackgroundColor = ClearColor;
        Solid(world, "Block", MeshFactory.Box(new Vector3(2f, 2f, 1f)), new Vector3(0f, 0f, 6f), new Color(1f, 0f, 0f), ShaderKind.Unlit);

        var canvas = new GameObject(world, "Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(world, "Curtain", isUi: true);
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ((RectTransform)panel.Transform).Stretch();
        panel.AddComponent<Image>().Color = Curtain;
        canvas.AddComponent<LiftCurtain>().Panel = panel;
    }

    sealed class LiftCurtain : Behaviour
    {
        public GameObject? Panel;
        int frames;

        protected override void Update()
        {
            if (++frames >= CoveredFrames) Panel?.SetActive(false);
        }
    }
}
