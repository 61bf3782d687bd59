using System.Collections;
using System.Runtime.CompilerServices;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Car templates by index, each built the first time it is asked for: a race drives one or two of the garage's
/// cars, and building every one of them (models, wheels, lights, sounds) was a third of a level's start.
/// </summary>
[CollectionBuilder(typeof(CarTemplateList), nameof(Create))]
public sealed class CarTemplateList : IReadOnlyList<GameObject>
{
    /// <summary>No cars.</summary>
    public static readonly CarTemplateList Empty = new([], []);

    readonly GameObject?[] built;
    readonly string[] names;
    readonly Func<int, GameObject>? build;

    CarTemplateList(GameObject?[] built, string[] names, Func<int, GameObject>? build = null)
    {
        this.built = built;
        this.names = names;
        this.build = build;
    }

    /// <summary>Templates already built.</summary>
    public static CarTemplateList Create(ReadOnlySpan<GameObject> templates)
    {
        var copy = templates.ToArray();
        return new CarTemplateList(copy, [.. copy.Select(t => t.Name)]);
    }

    /// <summary>One template per definition, built by <paramref name="build"/> when first asked for.</summary>
    public static CarTemplateList Lazy(IReadOnlyList<CarDefinition> cars, Func<CarDefinition, GameObject> build)
    {
        var definitions = cars.ToArray();
        return new CarTemplateList(new GameObject?[definitions.Length], [.. definitions.Select(c => c.Name)], i => build(definitions[i]));
    }

    public int Length => names.Length;

    int IReadOnlyCollection<GameObject>.Count => names.Length;

    /// <summary>The template at <paramref name="index"/>, built now if it was not yet.</summary>
    public GameObject this[int index] => built[index] ??= build!(index);

    /// <summary>The name the template at <paramref name="index"/> has (or will have), without building it.</summary>
    public string NameAt(int index) => names[index];

    /// <summary>Whether the template at <paramref name="index"/> has been built.</summary>
    public bool IsBuilt(int index) => built[index] != null;

    /// <summary>Every template, building those not yet built.</summary>
    public IEnumerator<GameObject> GetEnumerator()
    {
        for (int i = 0; i < names.Length; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
