namespace Smokeyard.SoundForge;

/// <summary>One file the forge writes: its name in the sounds folder, how it is played, and how it is made.</summary>
public sealed record SoundRecipe(string FileName, SoundKind Kind, string Description, Func<float[]> Render)
{
    public bool IsLoop => Kind != SoundKind.OneShot;
}
