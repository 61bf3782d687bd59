namespace Smokeyard.Engine.Animation;

/// <summary>
/// Animator controllers by resource name, registered by the scene that ships them
/// (<c>world.Services.Add(new AnimatorLibrary())</c>) and looked up by the code that plays them.
/// </summary>
public sealed class AnimatorLibrary
{
    readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    public void Register(AnimatorController controller) => controllers[controller.Name] = controller;

    public AnimatorController? Get(string name) => controllers.GetValueOrDefault(name);
}
