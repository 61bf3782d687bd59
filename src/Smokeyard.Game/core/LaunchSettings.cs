namespace Smokeyard.Game.core;

/// <summary>How this run was started: development shortcuts, where the profile lives, and whether the autopilot drives.</summary>
public sealed record LaunchSettings(bool QuickStart, string ProfileDirectory, bool Autoplay = false);
