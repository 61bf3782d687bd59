/*
 * Checks what instantiating a template copies and what it shares. Rig has a field for each case:
 * plain data, references into the template's own hierarchy, an object outside it and a material.
 * Data and inner references are made anew for the copy, while the outside object and the material
 * stay shared. A renderer's material is shared too, until its Material property is used.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Scenes;

public class TemplateTests
{
    /// <summary>
    /// Holds a list beside a number so that a shallow copy shows up: the gear added to the copy
    /// would then appear in the template's list.
    /// </summary>
    public sealed class Tuning
    {
        public float Power = 100f;
        public List<int> Gears = new() { 1, 2, 3 };
    }

    public sealed class Rig : Behaviour
    {
        public Tuning Setting = new();
        public Transform? Wheel;
        public GameObject? Outside;
        public Material? Paint;
        public Transform[] Points = [];
        public int Awakened;

        protected internal override void Awake() => Awakened++;
    }

    [Fact]
    public void An_instance_is_a_deep_copy_whose_inner_references_point_into_the_copy()
    {
        var outside = GameObject.CreateTemplate("outside");
        var paint = new Material("paint");
        var template = GameObject.CreateTemplate("Car");
        var wheel = GameObject.CreateTemplate("Wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var rig = template.AddComponent<Rig>();
        rig.Wheel = wheel.Transform;
        rig.Outside = outside;
        rig.Paint = paint;
        rig.Points = [wheel.Transform, template.Transform];

        Rig? copy = null;
        var world = Worlds.WithScene(w =>
        {
            copy = w.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Rig>();
        });

        Assert.NotNull(copy);
        // The template's rig must never wake, not even while it is being copied; its copy wakes
        // once.
        Assert.Equal(0, rig.Awakened);
        Assert.Equal(1, copy!.Awakened);
        Assert.NotSame(rig.Wheel, copy.Wheel);
        Assert.Same(copy.Transform.Find("Wheel"), copy.Wheel);
        Assert.Equal("Car(Clone)", copy.Name);
        // The copy stands at (5, 0, 0) unrotated and the wheel keeps its local (1, 0, 2), which
        // adds up to (6, 0, 2).
        Assert.Equal(new Vector3(6, 0, 2), copy.Wheel!.Position);
        // References inside an array are redirected like single fields, the one to the template's
        // root included.
        Assert.Same(copy.Wheel, copy.Points[0]);
        Assert.Same(copy.Transform, copy.Points[1]);
        Assert.Same(outside, copy.Outside);
        Assert.Same(paint, copy.Paint);
        Assert.NotSame(rig.Setting, copy.Setting);

        copy.Setting.Gears.Add(4);
        copy.Setting.Power = 5f;
        Assert.Equal([1, 2, 3], rig.Setting.Gears);
        Assert.Equal(100f, rig.Setting.Power);
        Assert.True(template.IsTemplate && !copy.GameObject.IsTemplate);
        Assert.Null(world.FindObjectsOfType<Rig>().FirstOrDefault(r => r == rig));
    }

    [Fact]
    public void A_copied_renderer_shares_its_material_until_it_asks_for_its_own()
    {
        var shared = new Material("body");
        var template = GameObject.CreateTemplate("Box");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        MeshRenderer? a = null, b = null;
        Worlds.WithScene(w =>
        {
            a = w.Instantiate(template).GetComponent<MeshRenderer>();
            b = w.Instantiate(template).GetComponent<MeshRenderer>();
        });
        Assert.Same(shared, a!.SharedMaterial);
        // Reading Material gives this renderer a material of its own in place of the shared one,
        // so the red reaches neither b nor the original. Reading SharedMaterial above made no such
        // copy.
        a.Material.Color = Smokeyard.Engine.Mathematics.Color.Red;
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b!.SharedMaterial);
        Assert.Equal(Smokeyard.Engine.Mathematics.Color.White, shared.Color);
    }
}
