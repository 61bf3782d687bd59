namespace Smokeyard.Game.music;

/// <summary>The music dips under the count-down's numbers so the beeps stand out, and comes back once the race runs.</summary>
public static class MusicDucking
{
    public const float Ducked = 0.4f;

    /// <summary>Volume change per second of real time: about half a second either way.</summary>
    public const float Rate = 2f;

    public static float Step(float current, bool countingDown, float deltaSeconds)
    {
        float target = countingDown ? Ducked : 1f;
        float step = Rate * Math.Max(0f, deltaSeconds);
        return current < target ? Math.Min(target, current + step) : Math.Max(target, current - step);
    }

    /// <summary>True while a race's count-down text is on screen.</summary>
    public static bool CountingDown()
    {
        var race = Game.race.GameUI.manage;
        if (race == null || race.IsDestroyed) return false;
        var text = race.panels.gameStart.startTimeUI;
        return text != null && text.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(text.Content) && text.Content != "READY";
    }
}
