using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Support;

/// <summary>A list of callback names shared by every recorder, copies included.</summary>
[SharedOnCopy]
public sealed class Journal : List<string>
{
}
