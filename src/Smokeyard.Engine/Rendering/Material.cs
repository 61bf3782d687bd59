using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Surface description with named colour and float properties. The renderer reads "_Color" (base colour),
/// "_EmissionColor" (glow, used when the "_EMISSION" keyword is on), "_TintColor" and "_DiffuseColor".
/// </summary>
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";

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

    /// <summary>0 matte .. 1 mirror-like highlights.</summary>
    public float Smoothness
    {
        get => GetFloat("_Glossiness", 0.3f);
        set => SetFloat("_Glossiness", value);
    }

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
