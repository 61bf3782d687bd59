using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Surface description with named colour and float properties. The renderer reads "_Color" (base colour),
/// "_Metallic" (0 dielectric .. 1 metal), "_Glossiness" (smoothness, 1 - roughness), "_ClearCoat" (0 .. 1, a
/// lacquer layer over car paint), "_EmissionColor" (glow, used when the "_EMISSION" keyword is on),
/// "_TintColor" and "_DiffuseColor".
/// </summary>
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";
    public const string MetallicProperty = "_Metallic";
    public const string GlossinessProperty = "_Glossiness";
    public const string ClearCoatProperty = "_ClearCoat";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        colors[ColorProperty] = Color.White;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Texture = source.Texture;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        Version = 1;
    }

    public ShaderKind Shader { get; set; }

    /// <summary>Content-relative path of the colour texture, or null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>0 matte .. 1 mirror-like highlights (1 - roughness).</summary>
    public float Smoothness
    {
        get => GetFloat(GlossinessProperty, 0.3f);
        set => SetFloat(GlossinessProperty, value);
    }

    /// <summary>0 dielectric (paint, plastic, stone) .. 1 bare metal, held to that range.</summary>
    public float Metallic
    {
        get => Unit(GetFloat(MetallicProperty, 0f));
        set => SetFloat(MetallicProperty, value);
    }

    /// <summary>Strength of a clear lacquer over the surface (car paint), 0 .. 1, held to that range.</summary>
    public float ClearCoat
    {
        get => Unit(GetFloat(ClearCoatProperty, 0f));
        set => SetFloat(ClearCoatProperty, value);
    }

    // A NaN from a hand-edited file reads as none rather than poisoning the shading.
    static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Bumped by every change, so renderers can cache derived state.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Every colour property set on the material (for writing it to a file).</summary>
    internal IEnumerable<KeyValuePair<string, Color>> ColorProperties => colors.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    /// <summary>Every float property set on the material.</summary>
    internal IEnumerable<KeyValuePair<string, float>> FloatProperties => floats.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    /// <summary>The enabled keywords.</summary>
    internal IEnumerable<string> Keywords => keywords.Order(StringComparer.Ordinal);

    /// <summary>The glow this material adds, black when emission is off.</summary>
    public Color Emission => IsKeywordEnabled(EmissionKeyword) ? GetColor(EmissionProperty) : Color.Black;
}
