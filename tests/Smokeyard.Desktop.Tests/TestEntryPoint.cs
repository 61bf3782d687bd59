using Smokeyard.Desktop.Hosting;
using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.Tests;

/// <summary>
/// The test assembly's entry point. With <see cref="RenderDemoGame.Verb"/> first it runs the render demo in
/// the real desktop window (the screenshot tests start it that way); otherwise it is xunit's runner.
/// </summary>
public static class TestEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RenderDemoGame.Verb)
            return HostRunner.Run(args[1..], () => new RenderDemoGame(), () => new DesktopHost());
        if (args.Any(arg => arg is "--server" or "--internal-msbuild-node"))
            return Xunit.MicrosoftTestingPlatform.TestPlatformTestFramework.RunAsync(args, SelfRegisteredExtensions.AddSelfRegisteredExtensions).GetAwaiter().GetResult();
        return Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
    }
}
