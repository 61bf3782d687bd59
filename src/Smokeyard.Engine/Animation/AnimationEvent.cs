namespace Smokeyard.Engine.Animation;

/// <summary>A call made when the clip's playhead passes <paramref name="Time"/>: the parameterless method
/// <paramref name="FunctionName"/> on the animated object's behaviours (as <see cref="Scenes.GameObject.SendMessage"/>).</summary>
public sealed record AnimationEvent(float Time, string FunctionName);
