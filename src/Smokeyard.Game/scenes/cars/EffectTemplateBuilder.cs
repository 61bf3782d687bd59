using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Builds the particle-effect templates from the effects file: the tyre smoke the cars copy per wheel, the
/// nitro flames on each car, and the templates the race-scene manager hands to the cars.
/// </summary>
public sealed class EffectTemplateBuilder
{
    readonly EffectCatalogue catalogue;
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public EffectTemplateBuilder(EffectCatalogue catalogue)
    {
        this.catalogue = catalogue;
    }

    /// <summary>The per-wheel tyre smoke template, shared by every car.</summary>
    public GameObject TyreSmoke => Template(EffectCatalogue.TyreSmoke);

    /// <summary>The tyre smoke's material, whose tint the car sets from the stored smoke colour.</summary>
    public Material TyreSmokeMaterial => MaterialOf(EffectCatalogue.TyreSmoke, catalogue.Effects[EffectCatalogue.TyreSmoke].Particles);

    /// <summary>The template called <paramref name="name"/>, built on first use.</summary>
    public GameObject Template(string name)
    {
        if (templates.TryGetValue(name, out var built)) return built;
        var definition = catalogue.Effects[name];
        var root = GameObject.CreateTemplate(name);
        AddParticles(root, definition.Particles, name);
        for (int i = 0; i < definition.Extra.Count; i++)
        {
            var extra = definition.Extra[i];
            var child = new GameObject(null, string.IsNullOrEmpty(extra.Name) ? $"{name}Extra{i}" : extra.Name);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            AddParticles(child, extra, $"{name}.extra{i}");
        }
        if (definition.Debris is { } debris) AddDebris(root, debris, name);
        // The light goes last: the car finds the fire's light as the last child.
        if (definition.Light is { } light)
        {
            var lightObject = new GameObject(null, name + "Light");
            lightObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var l = lightObject.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = light.Color;
            l.Intensity = light.Intensity;
            l.Range = light.Range;
        }
        templates[name] = root;
        return root;
    }

    /// <summary>Fills the race-scene manager's effect template fields.</summary>
    public void Fill(AIControl manager)
    {
        manager.BurnoutParticle = Template(nameof(AIControl.BurnoutParticle));
        manager.SubBurnoutParticle = Template(nameof(AIControl.SubBurnoutParticle));
        manager.FireParticle = Template(nameof(AIControl.FireParticle));
        manager.TyreWearingParticle = Template(nameof(AIControl.TyreWearingParticle));
        manager.EngineSmokeParticle = Template(nameof(AIControl.EngineSmokeParticle));
        manager.Burst = Template(nameof(AIControl.Burst));
        manager.TyreBurst = Template(nameof(AIControl.TyreBurst));
        manager.Sparks = Template(nameof(AIControl.Sparks));
    }

    /// <summary>Puts a particle system made from the effect <paramref name="effectName"/> on <paramref name="target"/>.</summary>
    public ParticleSystem AddEffect(GameObject target, string effectName) =>
        AddParticles(target, catalogue.Effects[effectName].Particles, effectName);

    ParticleSystem AddParticles(GameObject target, ParticleDefinition definition, string materialKey)
    {
        target.Transform.LocalPosition = definition.Position;
        target.Transform.LocalEulerAngles = definition.Rotation;
        var system = target.AddComponent<ParticleSystem>();
        definition.ApplyTo(system);
        var renderer = target.AddComponent<ParticleSystemRenderer>();
        definition.ApplyTo(renderer);
        renderer.Material = MaterialOf(materialKey, definition);
        return system;
    }

    Material MaterialOf(string key, ParticleDefinition definition)
    {
        if (!materials.TryGetValue(key, out var material))
            materials[key] = material = definition.Material.Create(key);
        return material;
    }

    static void AddDebris(GameObject root, DebrisDefinition debris, string name)
    {
        var rubber = new Material(name + "Rubber") { Color = debris.Color, Smoothness = 0.15f };
        var mesh = MeshFactory.RoundedBox(debris.Size, MathF.Min(debris.Size.Y, debris.Size.X) * 0.3f, 1);
        for (int i = 0; i < debris.Count; i++)
        {
            var chunk = new GameObject(null, "TyreChunk" + i)
            {
                // Wheels must not stand on the chunks.
                Layer = PhysicsWorld.IgnoreRaycastLayer,
            };
            chunk.Transform.SetParent(root.Transform, worldPositionStays: false);
            chunk.AddComponent<MeshFilter>().Mesh = mesh;
            chunk.AddComponent<MeshRenderer>().SharedMaterial = rubber;
            var body = chunk.AddComponent<Rigidbody>();
            body.Mass = debris.Mass;
            chunk.AddComponent<BoxCollider>().Size = debris.Size;
            // A loose prop as far as the car is concerned: touching it is no wall hit, and it clears itself away.
            chunk.AddComponent<ApplyForce>();
        }
        var thrower = root.AddComponent<TyreDebris>();
        thrower.minSpeed = debris.Speed.X;
        thrower.maxSpeed = debris.Speed.Y;
        thrower.spin = debris.Spin;
    }
}
