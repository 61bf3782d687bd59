using Smokeyard.Engine.Scenes;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.cars;

// Wall hits: a crash sound, and sparks with debris in proportion to the hit.
public sealed partial class CarTemplateBuilder
{
    void AddImpacts(GameObject root, CarDefinition car)
    {
        var damage = root.AddComponent<VehicleDamage>();
        damage.SparkHit = effects.Template(EffectCatalogue.SparkHit);
        damage.groundBelowOrigin = OriginHeight(car);
        var sounds = root.Transform.Find(SoundsName) ?? root.Transform;
        damage.crashSound = Source(sounds, "Crash", content.Catalogue.Sounds.Crash, loop: false, playOnAwake: false, volume: 0f);
    }
}
