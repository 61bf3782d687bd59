namespace Smokeyard.Game.menu;

/// <summary>The customisation pages, in tab order.</summary>
public enum CustomisePage
{
    Paint,
    Wheels,
    Neon,
    Smoke,
    Suspension,
}
