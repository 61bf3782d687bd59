using Smokeyard.Game.Tests.environments;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The docks scenery on its own, for the tests of what else plays on the quay (the tutorial, slow-motion zones).</summary>
public sealed class DocksWorld() : SceneryWorld(ShippedEnvironment.Docks);
