using Smokeyard.Engine.Audio;

namespace Smokeyard.Game.music;

/// <summary>What became of one picked file: a checked copy in the library with its clip, or the reason it was refused.</summary>
public sealed record ImportOutcome(string Name, string? CopyPath, int AudioType, AudioClip? Clip, string? Refusal)
{
    public bool Taken => Refusal == null;
}
