/*
 * Scales its transforms equally in X and Y by the sum of the first samplesNum entries of a
 * SpectrumsManager's samples, taken afresh each frame.
 */
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>Speakers that swell with the low end of the spectrum the bars read.</summary>
public sealed class Speakers : GameBehaviour
{
    public SpectrumsManager? specturmsManager;
    public int samplesNum = 15;
    public float scaleFactor = 1f;
    /// <summary>X the smallest scale, Y the largest.</summary>
    public Vector2 scaleRange = new(1f, 1.35f);
    public Transform[] speakers = [];
    public float scale = 1f;

    protected override void Start()
    {
        if (specturmsManager == null) Log.Warning("Spectrums Manager is undefined in <i>" + GameObject.Name + "</i>");
    }

    protected override void Update()
    {
        if (specturmsManager == null) return;
        var samples = specturmsManager.samples;
        // If samplesNum is negative or not below the array's length, as while samples is still
        // empty, the sum is skipped and scale keeps its last value.
        if (samplesNum >= 0 && samplesNum < samples.Length)
        {
            float sum = 0f;
            for (int i = 0; i < samplesNum; i++) sum += samples[i];
            scale = sum * scaleFactor;
        }
        // With the defaults a sum of 1.2 gives 1.2, while 0.4 is raised to 1. X must not exceed Y,
        // or Clamp throws.
        scale = Math.Clamp(scale, scaleRange.X, scaleRange.Y);
        foreach (var s in speakers) s.LocalScale = new Vector3(scale, scale, 1f);
    }
}
