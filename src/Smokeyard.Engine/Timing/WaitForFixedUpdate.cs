namespace Smokeyard.Engine.Timing;

/// <summary>Resumes right after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate
{
}
