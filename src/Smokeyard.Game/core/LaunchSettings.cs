namespace Smokeyard.Game.core;

/// <summary>How this run was started: development shortcuts and where the profile lives.</summary>
public sealed record LaunchSettings(bool QuickStart, string ProfileDirectory);
