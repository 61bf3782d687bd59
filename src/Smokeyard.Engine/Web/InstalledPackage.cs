using Smokeyard.Engine.Packages;

namespace Smokeyard.Engine.Web;

/// <summary>A package that passed every check and sits unpacked in the cache: the scene it holds, its version and its folder.</summary>
public sealed record InstalledPackage(string Environment, string Scene, string Version, string Folder, ScenePackage Package);
