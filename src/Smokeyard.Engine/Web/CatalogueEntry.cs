namespace Smokeyard.Engine.Web;

/// <summary>One package a content source offers: what it is, how big, its SHA-256 (lower-case hex) and its file beside the catalogue.</summary>
public sealed record CatalogueEntry(string Name, string Version, long Size, string Sha256, string File);
