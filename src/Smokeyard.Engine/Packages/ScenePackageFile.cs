namespace Smokeyard.Engine.Packages;

/// <summary>One file a package's manifest lists: its path inside the package, its exact size and its SHA-256 (lower-case hex).</summary>
public sealed record ScenePackageFile(string Path, long Size, string Sha256);
