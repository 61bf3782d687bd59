namespace Smokeyard.Engine.Sdk;

/// <summary>A creative, or why there is none (no fill, a refused or failed request, a creative that did not decode).</summary>
public sealed record AdLoadResult(AdCreative? Creative, string? Error)
{
    public bool Loaded => Creative != null;

    public static AdLoadResult Success(AdCreative creative) => new(creative, null);

    public static AdLoadResult Failure(string error) => new(null, error);
}
