using System.Collections;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Timing;
using Smokeyard.Game.core;

namespace Smokeyard.Game.behaviours;

/// <summary>Gives a particle system a new random start colour every <see cref="sleepTime"/> seconds while <see cref="isRunning"/>.</summary>
public sealed class ParticlesRandomColor : GameBehaviour
{
    public ParticleSystem? ps;

    /// <summary>Opacity of the colours, 0 to 255.</summary>
    public float alpha = 126f;

    public bool isRunning;

    public float sleepTime = 0.5f;

    /// <summary>Where the channels come from; tests fix it, the game leaves it to chance.</summary>
    public Random random = Random.Shared;

    protected override void Start() => StartCoroutine(Recolour());

    IEnumerator Recolour()
    {
        while (isRunning)
        {
            if (GetComponent<ParticleSystem>() != null && ps != null)
                ps.StartColor = new Color(random.Next(0, 255) / 255f, random.Next(0, 255) / 255f, random.Next(0, 255) / 255f, alpha / 255f);
            yield return new WaitForSeconds(sleepTime);
        }
    }
}
