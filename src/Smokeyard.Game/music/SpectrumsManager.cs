/*
 * Builds a row of bars under spectrumParent and stretches each one every frame by its entry in the
 * mix's spectrum. Start splits the height factor, allocates samples and calls InitSpectrums, which
 * finds or creates the bars by name; Update then refills samples and sets the heights. The samples
 * array is public and Speakers reads it too, so its contents serve more than the bars.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// The spectrum bars: each frame the spectrum of what the listener hears (the engine's mix) sets the bars' heights.
/// Bars are children named <see cref="specturmPrefix"/> 1, 2, ...; a rebuild with fewer destroys the surplus.
/// </summary>
public sealed class SpectrumsManager : GameBehaviour
{
    /// <summary>
    /// A new count takes effect only when InitSpectrums runs again.
    /// </summary>
    public int spectrumsNumber = 65;
    public float specturmWidth = 0.1f;
    public float spectrumMinHeight = 0.02f;
    /// <summary>Tallest a bar grows, so loud music stays inside the panel (scene data; no limit by default).</summary>
    public float spectrumMaxHeight = float.MaxValue;
    public float specturmHeightFactor = 4f;
    public float xOffset = 0.07f;
    public int numberOfSamples = 4096;
    public string specturmPrefix = "Specturm";
    /// <summary>
    /// Count at the last build; -1 means none yet, so the first build removes nothing.
    /// </summary>
    public int previousSpecturmNumber = -1;
    public int channel = -1;
    public FftWindow window = FftWindow.Hann;
    public AudioSource? audioSource;
    public GameObject? spectrumTemplate;
    public Transform? spectrumParent;
    public Vector2 spawnPoint;
    /// <summary>Canvas units between bar starts (the layout's answer to the pitch formula).</summary>
    public float pitch = 22f;
    public Color spectrumColor = Color.FromHex("#FFB020");
    public float[] samples = [];
    public Transform[] spectrums = [];
    public float specturmHeightFactorSign = 1f;
    public float specturmHeightFactorAbs = 4f;

    protected override void Start()
    {
        // Sign and size are kept apart so that the height limits apply to the size alone. Update
        // reads these two fields, so changing specturmHeightFactor after Start has no effect on
        // the bars.
        specturmHeightFactorSign = specturmHeightFactor < 0f ? -1f : 1f;
        specturmHeightFactorAbs = MathF.Abs(specturmHeightFactor);
        samples = new float[Math.Max(1, numberOfSamples)];
        if (audioSource == null) Log.Warning("AudioSoruce is undefined in <i>" + GameObject.Name + "</i>");
        InitSpectrums();
    }

    public void InitSpectrums()
    {
        if (spectrumTemplate == null)
        {
            Log.Warning("Spectrum prefab is undefined in <i>" + GameObject.Name + "</i>");
            return;
        }
        if (spectrumParent == null)
        {
            Log.Warning("Spectrum parent is undefined in <i>" + GameObject.Name + "</i>");
            return;
        }
        if (spectrumsNumber != previousSpecturmNumber && previousSpecturmNumber > spectrumsNumber)
        {
            // Going from 65 bars to 40 destroys numbers 41 to 65. This needs the old count, so it
            // runs before previousSpecturmNumber is overwritten.
            for (int n = spectrumsNumber + 1; n <= previousSpecturmNumber; n++)
                if (Find(specturmPrefix + n) is { } surplus) World.DestroyImmediate(surplus.GameObject);
        }
        previousSpecturmNumber = spectrumsNumber;
        spectrums = new Transform[spectrumsNumber];
        for (int i = 0; i < spectrumsNumber; i++)
        {
            var bar = Find(specturmPrefix + (i + 1));
            // A bar that already exists is reused where it stands; only its colour and scale are
            // set again. A new one is placed by pitch, so at 22 the third bar sits 44 units right
            // of spawnPoint.
            if (bar == null)
            {
                var go = World.Instantiate(spectrumTemplate, spectrumParent);
                go.Name = specturmPrefix + (i + 1);
                go.SetActive(true);
                bar = go.Transform;
                if (bar is RectTransform rect) rect.AnchoredPosition = spawnPoint + new Vector2(pitch * i, 0f);
                if (go.GetComponent<Image>() is { } img) img.RaycastTarget = false;
            }
            if (bar.GameObject.GetComponent<Image>() is { } image) image.Color = spectrumColor;
            bar.LocalScale = new Vector3(1f, spectrumMinHeight, 1f);
            spectrums[i] = bar;
        }
    }

    /// <summary>
    /// Looks through the parent's direct children for an exact name and returns the first match or
    /// null. The caller must have checked spectrumParent, as InitSpectrums does.
    /// </summary>
    Transform? Find(string name)
    {
        foreach (var child in spectrumParent!.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    protected override void Update()
    {
        // audioSource only switches the update on; the data comes from World.Audio, not from that
        // source.
        if (audioSource == null || samples.Length == 0) return;
        World.Audio.GetSpectrumData(samples, channel, window);
        // Bar i shows sample i, with no grouping: 65 bars and 4096 samples display just the first
        // 65.
        int n = Math.Min(spectrums.Length, samples.Length);
        for (int i = 0; i < n; i++)
        {
            // With factor 4 a sample of 0.1 gives 0.4, and 0.001 gives 0.004, raised to the 0.02
            // minimum. The sign comes last, so a factor of -4 turns 0.4 into -0.4 and the bar is
            // mirrored.
            float height = specturmHeightFactorSign * MathF.Min(spectrumMaxHeight, MathF.Max(spectrumMinHeight, specturmHeightFactorAbs * samples[i]));
            spectrums[i].LocalScale = new Vector3(1f, height, 1f);
        }
    }
}
