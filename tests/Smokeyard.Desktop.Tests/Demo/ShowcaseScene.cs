/*
 * Fills a world with a daylight scene that puts many renderer features into one picture: lit,
 * transparent and additive materials, several kinds of light, fog, particles and UI drawing. Build
 * places the objects once, through the SceneBuilder helpers and its own AddSmoke and AddSparks.
 * The overlay takes another path: Build hooks AddOverlay to the world's FrameEnded event, and each
 * time it runs it adds draw commands straight to the world's UI list, with R scaling the layout to
 * the screen.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// A car-like block on wheels, crates, a sphere, glass, a neon bar and coloured lamps under a sun that
/// shines from the right (+X), plus a UI panel with text, a bar and a half-filled radial gauge.
/// </summary>
public sealed class ShowcaseScene : SceneDefinition
{
    public const string SceneName = "showcase";

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        // The settings belong to the world, not to the scene, so they are put back to their
        // defaults before this scene changes some of them.
        world.RenderSettings.Reset();
        world.RenderSettings.Fog = true;
        world.RenderSettings.FogStart = 30f;
        world.RenderSettings.FogEnd = 90f;
        // Taking the horizon colour lets the far ground fade into the sky without a visible edge.
        world.RenderSettings.FogColor = world.RenderSettings.SkyHorizon;

        Camera(world, new Vector3(-5.5f, 3.4f, -9f), new Vector3(0.6f, 0.7f, 0.5f), 55f, ClearMode.Sky);
        Light(world, LightKind.Directional, Vector3.Zero, new Vector3(-0.8f, -1f, 0.35f), new Color(1f, 0.95f, 0.86f), 1.15f);

        Solid(world, "Ground", MeshFactory.Plane(160f, 160f, 8), Vector3.Zero, new Color(0.36f, 0.38f, 0.34f), smoothness: 0.1f);

        Car(world, Vector3.Zero, new Color(0.82f, 0.08f, 0.05f));

        // One mesh serves both crates. Positions are centres, so a crate 1.4 high stands on the
        // ground at y 0.7, and the second rests on it at 0.7 + 1.4 = 2.1.
        var crate = MeshFactory.RoundedBox(new Vector3(1.4f, 1.4f, 1.4f), 0.05f, 2);
        Solid(world, "Crate", crate, new Vector3(3.6f, 0.7f, 2.2f), new Color(0.16f, 0.38f, 0.86f), smoothness: 0.3f);
        var top = Solid(world, "Crate", crate, new Vector3(3.4f, 2.1f, 2.4f), new Color(0.92f, 0.78f, 0.25f), smoothness: 0.2f);
        top.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        Solid(world, "Box", MeshFactory.Box(new Vector3(1f, 2.6f, 1f)), new Vector3(-3.8f, 1.3f, 5f), new Color(0.75f, 0.75f, 0.72f), smoothness: 0.15f);
        Solid(world, "Ball", MeshFactory.Sphere(0.8f, 32, 20), new Vector3(-2.7f, 0.8f, 1.6f), new Color(0.95f, 0.95f, 0.95f), smoothness: 0.7f);

        var neon = Solid(world, "Neon", MeshFactory.Box(new Vector3(3.2f, 0.12f, 0.12f)), new Vector3(0.3f, 2.9f, 5.2f),
            new Color(1f, 0.25f, 0.85f), ShaderKind.Additive);
        // The material was made by Solid for this bar alone, so the emission settings reach no
        // other object.
        neon.GetComponent<MeshRenderer>()!.SharedMaterial!.EnableKeyword(Material.EmissionKeyword);
        neon.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionProperty, new Color(0.6f, 0.1f, 0.5f));
        // The bar's glow on its surroundings comes from this light, set 0.3 below and 0.4 in front
        // of it. If the bar moves, the light must be moved too.
        Light(world, LightKind.Point, new Vector3(0.3f, 2.6f, 4.8f), Vector3.UnitZ, new Color(1f, 0.3f, 0.85f), 1.6f, 6f);
        Light(world, LightKind.Point, new Vector3(-1.8f, 1.0f, -2.2f), Vector3.UnitZ, new Color(1f, 0.55f, 0.15f), 1.4f, 4.5f);
        var spot = Light(world, LightKind.Spot, new Vector3(-3.8f, 5.5f, 2.5f), new Vector3(0.1f, -1f, 0.15f), new Color(0.3f, 0.9f, 1f), 2f, 9f);
        spot.SpotAngle = 40f;

        // By day the beams are drawn without spot lights, so they put no light on the road.
        Headlights(world, new Vector3(0f, 0f, -2.06f), new Vector3(-0.25f, -0.03f, -1f), withLamps: false);
        AddSmoke(world, new Vector3(-0.95f, 0.25f, 1.5f));
        AddSparks(world, new Vector3(1.9f, 0.05f, -1.2f));

        // The overlay is added from the event and not here, so its scale is worked out again from
        // the current screen height each time.
        world.FrameEnded += () => AddOverlay(world);
    }

    /// <summary>
    /// The caller's point lies inside the rear wheel on the -X side (x -1.0 to -0.72, centre z
    /// 1.32), so the smoke seems to come off the tyre.
    /// </summary>
    static void AddSmoke(World world, Vector3 at)
    {
        var go = new GameObject(world, "Smoke");
        go.Transform.Position = at;
        go.Transform.Forward = new Vector3(-1f, 0.5f, 0.2f);
        var smoke = go.AddComponent<ParticleSystem>();
        // A fixed seed keeps the random choices the same from run to run, so pictures of the scene
        // can be compared.
        smoke.SetSeed(3);
        smoke.EmissionRate = 40f;
        smoke.StartLifetime = 2.2f;
        smoke.StartSpeedMin = 0.8f;
        smoke.StartSpeedMax = 1.6f;
        smoke.StartSizeMin = 0.5f;
        smoke.StartSizeMax = 0.9f;
        // Puffs that start between 0.5 and 0.9 grow to between 1.75 and 3.15.
        smoke.EndSizeMultiplier = 3.5f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
        // The negative value turns gravity round, so the smoke drifts slowly upwards.
        smoke.GravityModifier = -0.05f;
        smoke.Drag = 0.6f;
        smoke.StartRotationSpeed = 40f;
        go.AddComponent<ParticleSystemRenderer>().Material = new Material("Smoke", ShaderKind.Transparent);
    }

    static void AddSparks(World world, Vector3 at)
    {
        var go = new GameObject(world, "Sparks");
        go.Transform.Position = at;
        // The sparks leave upwards, spread by the shape angle, and full gravity then pulls them
        // back down.
        go.Transform.Forward = Vector3.UnitY;
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.SetSeed(5);
        sparks.EmissionRate = 120f;
        sparks.StartLifetime = 0.7f;
        sparks.StartSpeedMin = 3f;
        sparks.StartSpeedMax = 6f;
        sparks.StartSizeMin = 0.04f;
        sparks.StartSizeMax = 0.07f;
        sparks.ShapeAngle = 30f;
        sparks.GravityModifier = 1f;
        sparks.StartColor = new Color(1f, 0.7f, 0.25f, 1f);
        // Multiplied with the start colour this gives (1, 0.28, 0.05, 0) at the end of a spark's
        // life: it reddens and fades out instead of vanishing at once.
        sparks.EndColorMultiplier = new Color(1f, 0.4f, 0.2f, 0f);
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.RenderMode = ParticleRenderMode.Stretched;
        renderer.VelocityScale = 0.06f;
        renderer.Material = new Material("Sparks", ShaderKind.Additive);
    }

    /// <summary>Stands in for the game's UI toolkit: what a HUD asks the painter to draw.</summary>
    static void AddOverlay(World world)
    {
        // The layout is written for a screen 1280 x 720 and scaled by height alone. At 1920 x 1080
        // the factor is 1.5, and 1280 units span the full width.
        float s = world.Screen.Height / 720f;
        var list = world.Ui.DrawList;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = R(24, 24, 380, 168, s), Color = new Color(0.04f, 0.05f, 0.07f, 0.78f), CornerRadius = 14f * s });
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = R(44, 36, 340, 40, s), Text = "SMOKEYARD DEMO", FontSize = 32f * s, Bold = true,
            Color = new Color(1f, 0.78f, 0.2f), OutlineColor = new Color(0f, 0f, 0f, 0.9f), Alignment = TextAlignment.TopLeft,
        });
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = R(44, 80, 340, 60, s), FontSize = 18f * s, Color = Color.White, Alignment = TextAlignment.TopLeft,
            Text = "Lit boxes, wheels and a sphere under a sun from the right; glass, neon and lamps.",
        });
        // The faint track comes first and the coloured fill goes over the same rectangle, so the
        // order of the two matters. At 0.6 the fill covers 204 of the 340 units.
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = R(44, 156, 340, 16, s), Color = new Color(1f, 1f, 1f, 0.15f), CornerRadius = 8f * s });
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image, Rect = R(44, 156, 340, 16, s), Color = new Color(1f, 0.55f, 0.1f), CornerRadius = 8f * s,
            FillMethod = FillMethod.Horizontal, FillAmount = 0.6f,
        });

        // Backing, dial and inner disc share the centre (1165, 109), so moving the gauge means
        // changing all three rectangles, the label and the needle together. A corner radius of
        // half the width, 85 of 170, makes the backing round.
        var gauge = R(1280 - 200, 24, 170, 170, s);
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = gauge, Color = new Color(0.04f, 0.05f, 0.07f, 0.78f), CornerRadius = 85f * s });
        var dial = R(1280 - 190, 34, 150, 150, s);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image, Rect = dial, Color = new Color(0.2f, 0.85f, 0.4f), FillMethod = FillMethod.Radial360,
            FillAmount = 0.5f, FillOrigin = 2, FillClockwise = true,
        });
        // This opaque disc hides the middle of the dial, so only its outer part shows, and leaves
        // a plain ground for the label.
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = R(1280 - 160, 64, 90, 90, s), Color = new Color(0.04f, 0.05f, 0.07f, 1f), CornerRadius = 45f * s });
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = R(1280 - 160, 64, 90, 90, s), Text = "50%", FontSize = 28f * s, Bold = true,
            Color = Color.White, Alignment = TextAlignment.Center,
        });
        // The needle is 4 wide from x 1163, so it is centred on the gauge at 1165, and its lower
        // end is at 40 + 70 = 110. The pivot is taken from the rectangle after scaling, so it
        // needs no factor of its own.
        var needle = R(1280 - 117, 40, 4, 70, s);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image, Rect = needle, Color = new Color(1f, 0.3f, 0.2f), Rotation = 30f,
            RotationPivot = new Vector2(needle.X + needle.Width / 2f, needle.Bottom),
        });
        // The text is centred in the full width and the clip runs from 440 to 840, centred on the
        // same 640, so the overflow is cut at both ends alike.
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = R(0, 560, 1280, 60, s), Text = "clipped text that runs off the edge of its scissor box",
            FontSize = 22f * s, Color = new Color(1f, 1f, 1f, 0.85f), Alignment = TextAlignment.Center, Clip = R(440, 560, 400, 60, s),
            OutlineColor = new Color(0f, 0f, 0f, 0.6f),
        });
    }

    /// <summary>
    /// Turns layout units into screen pixels: with s at 1.5, (44, 36, 340, 40) becomes (66, 54,
    /// 510, 60). Font sizes and corner radii do not pass through here, so callers multiply those by
    /// s themselves.
    /// </summary>
    static UiRect R(float x, float y, float w, float h, float s) => new(x * s, y * s, w * s, h * s);
}
