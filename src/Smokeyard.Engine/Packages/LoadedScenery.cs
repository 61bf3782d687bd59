using System.Text.Json.Nodes;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Packages;

/// <summary>A scenery file built into a world: its root object and the data the file keeps for the whole scenery.</summary>
public sealed record LoadedScenery(GameObject Root, JsonObject SceneData);
