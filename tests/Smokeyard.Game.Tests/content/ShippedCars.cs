using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.Tests.content;

/// <summary>The shipped car content, read and built into templates once for all content tests.</summary>
public sealed class ShippedCars
{
    public ShippedCars()
    {
        Content = CarContent.LoadShipped();
        Builder = new CarTemplateBuilder(Content, CarSoundBank.Silent);
        Templates = Builder.Templates().ToArray();
    }

    public CarContent Content { get; }

    public CarTemplateBuilder Builder { get; }

    public GameObject[] Templates { get; }
}
