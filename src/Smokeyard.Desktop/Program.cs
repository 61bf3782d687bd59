using Smokeyard.Desktop.Hosting;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;
using Smokeyard.Game.core;

return HostRunner.Run(args, () => new SmokeyardGame(), () => new DesktopHost(), new GameCommandLine());
