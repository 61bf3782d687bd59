using Smokeyard.Desktop.Hosting;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;

return HostRunner.Run(args, () => new SmokeyardGame(), () => new DesktopHost());
