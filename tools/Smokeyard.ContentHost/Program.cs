/*
 * Runs the content host from the command line until it is told to stop. Parsing yields options,
 * null for help, or an ArgumentException. The exit code is 0 after help or a normal stop, 2 for
 * bad arguments and 3 when the host cannot listen.
 */
using Microsoft.Extensions.Hosting;
using Smokeyard.ContentHost;
using Smokeyard.Engine.Web;

ContentHostOptions? options;
try
{
    options = ContentHostCommandLine.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"content host: {ex.Message}");
    return 2;
}
if (options == null)
{
    Console.WriteLine(ContentHostCommandLine.HelpText.TrimEnd() + Environment.NewLine + AdNetworkCommandLine.HelpText);
    return 0;
}

var app = ContentHostApp.Build(options);
try
{
    await app.StartAsync();
}
catch (IOException ex)
{
    // Kestrel reports a taken port as an IOException.
    Console.Error.WriteLine($"content host: cannot listen on {string.Join(", ", options.ListenUrls)}: {ex.Message}");
    return 3;
}
// Reported only after StartAsync, because the address printed below needs the port the started
// host really got.
var packages = new PackageFolderCatalogue(options.Root).Build().Packages;
Console.WriteLine($"content host: serving {packages.Count} package(s) from {options.Root} at {ContentHostApp.BaseAddress(app)}");
foreach (var p in packages) Console.WriteLine($"  {p.Name} {p.Version} {p.File} {p.Size} bytes");
Console.WriteLine($"  ad network at {ContentHostApp.BaseAddress(app)}ads/, analytics at {ContentHostApp.BaseAddress(app)}analytics/events");
Console.WriteLine("Ctrl+C stops it.");
await app.WaitForShutdownAsync();
return 0;
