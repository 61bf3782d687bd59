using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.behaviours;

/// <summary>A spinner: turns its object about its own axes while <see cref="interactable"/> is set.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    public bool interactable = true;

    public Vector3 direction = new(0f, 0f, 1f);

    protected override void Update()
    {
        if (!interactable) return;
        Transform.Rotate(direction * speed * Time.DeltaTime);
    }
}
