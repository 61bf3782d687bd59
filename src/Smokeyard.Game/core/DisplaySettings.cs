using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.core;

/// <summary>The desktop's display choices and volumes: stored in the profile, put on the screen at start (the command line may override the mode).</summary>
public static class DisplaySettings
{
    /// <summary>The frame caps the settings button steps through; 0 is none.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    public const int MaxFrameCap = 1000;

    public static void Restore(Prefs prefs, Screen screen)
    {
        screen.FullScreen = prefs.GetBool(ProfileKeys.DisplayFullScreen);
        screen.VSync = prefs.GetBool(ProfileKeys.DisplayVSync, true);
        screen.FrameRateCap = prefs.GetInt(ProfileKeys.DisplayFrameCap);
    }

    /// <summary>The two volumes onto the engine's effects and music groups.</summary>
    public static void RestoreVolumes(Prefs prefs, Engine.Audio.AudioSystem audio)
    {
        audio.Effects.Volume = prefs.GetFloat(ProfileKeys.EffectsVolume, 1f);
        audio.Music.Volume = prefs.GetFloat(ProfileKeys.MusicVolume, 1f);
    }

    /// <summary>The cap after <paramref name="current"/> in <see cref="FrameCaps"/>; a cap not in the list goes back to none.</summary>
    public static int NextCap(int current)
    {
        int i = Array.IndexOf(FrameCaps, current);
        return i < 0 ? 0 : FrameCaps[(i + 1) % FrameCaps.Length];
    }

    public static string CapCaption(int cap) => cap > 0 ? $"FRAME CAP: {cap}" : "FRAME CAP: NONE";
}
