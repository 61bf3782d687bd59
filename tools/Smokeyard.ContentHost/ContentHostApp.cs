using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Smokeyard.ContentHost;

/// <summary>
/// Builds the content host: Kestrel on the options' addresses with each group of endpoints mapped. A new group is a
/// static <c>Map…</c> extension in a file of its own, added to <see cref="MapGroups"/>.
/// </summary>
public static class ContentHostApp
{
    public static WebApplication Build(ContentHostOptions options)
    {
        if (!Directory.Exists(options.Root)) throw new DirectoryNotFoundException($"there is no folder '{options.Root}' to serve");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ContentHostApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls([.. options.ListenUrls]);
        var app = builder.Build();
        if (options.LogRequests) app.Use(LogRequest);
        MapGroups(app, options);
        return app;
    }

    static void MapGroups(WebApplication app, ContentHostOptions options)
    {
        app.MapPackages(options);
        app.MapAdNetwork(options.Ads);
    }

    /// <summary>The first address the started host listens on, with the port it really got.</summary>
    public static Uri BaseAddress(WebApplication app) => new(app.Urls.First().TrimEnd('/') + "/");

    static async Task LogRequest(HttpContext context, RequestDelegate next)
    {
        await next(context);
        string range = context.Request.Headers.Range.ToString();
        Console.WriteLine($"{context.Request.Method} {context.Request.Path}{(range.Length > 0 ? " " + range : "")} -> {context.Response.StatusCode}");
    }
}
