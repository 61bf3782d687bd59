namespace Smokeyard.Game.race_scene;

/// <summary>
/// The race scene's dice (day or night, which strip variant). A world may install one in its services to
/// fix the choices (tests do); otherwise <see cref="SharedRaceRandom"/> rolls them.
/// </summary>
public interface IRaceRandom
{
    /// <summary>Uniform in [0, 1).</summary>
    float Value();

    /// <summary>Uniform whole number in [0, <paramref name="maxExclusive"/>).</summary>
    int Range(int maxExclusive);
}
