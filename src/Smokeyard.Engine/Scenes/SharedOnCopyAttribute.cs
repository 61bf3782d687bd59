namespace Smokeyard.Engine.Scenes;

/// <summary>
/// Marks a class whose instances are shared, not copied, when a template is instantiated
/// (assets, services such as the settings store or the log).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute
{
}
