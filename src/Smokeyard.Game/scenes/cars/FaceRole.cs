namespace Smokeyard.Game.scenes.cars;

/// <summary>What a face detail is; lamps also get their switched lights.</summary>
public enum FaceRole
{
    /// <summary>A lens plus a headlight beam (off by day).</summary>
    Headlight,
    /// <summary>A dim red lens plus a bright brake light that shows while braking.</summary>
    Taillight,
    /// <summary>A clear lens plus a white light that shows while reversing.</summary>
    Reverse,
    Grille,
    Plate,
    /// <summary>An orange indicator lens.</summary>
    Indicator,
}
