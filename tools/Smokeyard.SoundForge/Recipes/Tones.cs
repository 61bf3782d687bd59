using Smokeyard.SoundForge.Synthesis;

namespace Smokeyard.SoundForge.Recipes;

/// <summary>The start lights' beeps: plain tones with a few soft overtones, shaped to start and stop without a click.</summary>
public static class Tones
{
    public static float[] Beep(double hz, double seconds, double peakDb)
    {
        var tone = new float[Sound.Frames(seconds)];
        for (int i = 0; i < tone.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            double w = 2 * Math.PI * hz * t;
            // Odd overtones give it the edge of a buzzer without the harshness of a square wave.
            tone[i] = (float)((Math.Sin(w) + 0.3 * Math.Sin(3 * w) + 0.12 * Math.Sin(5 * w)) * (0.8 + 0.2 * Math.Exp(-t / 0.08)));
        }
        return Sound.Normalize(Sound.Fade(tone, 0.004, Math.Min(0.06, seconds / 3)), peakDb);
    }
}
