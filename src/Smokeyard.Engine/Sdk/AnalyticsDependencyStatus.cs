namespace Smokeyard.Engine.Sdk;

/// <summary>The dependency check's verdicts (the SDK's own numbering).</summary>
public static class AnalyticsDependencyStatus
{
    public const int Available = 0;
    public const int UnavailablePermission = 4;
    public const int UnavailableOther = 7;
}
