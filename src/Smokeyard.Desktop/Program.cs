/*
 * Starts SQLite loading on a background thread, then exits with the runner's result.
 */
using Smokeyard.Desktop.Hosting;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;
using Smokeyard.Game.core;

StorageWarmUp.Begin();
return HostRunner.Run(args, () => new SmokeyardGame(), () => new DesktopHost(), new GameCommandLine());
