/*
 * Answers GET and HEAD for the catalogue and for the packages it lists, both through one
 * PackageFolderCatalogue. Each handler calls Build and reads the shared fault settings per
 * request, so a setting changed while the host runs shows in the next answer. The literal
 * catalogue route wins over "/{file}", so a request for the catalogue does not end up in the
 * package handler.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;
using Smokeyard.Engine.Web;

namespace Smokeyard.ContentHost;

/// <summary>The package folder over HTTP: its catalogue, and each listed file with range requests and an ETag.</summary>
public static class PackageEndpoints
{
    public static IEndpointRouteBuilder MapPackages(this IEndpointRouteBuilder app, ContentHostOptions options)
    {
        var catalogue = new PackageFolderCatalogue(options.Root);
        var faults = options.Faults;

        app.MapMethods("/" + ContentCatalogue.FileName, [HttpMethods.Get, HttpMethods.Head], (HttpContext context) =>
        {
            if (faults.CatalogueStatus is int status) return Results.StatusCode(status);
            context.Response.Headers.CacheControl = "no-cache";
            var listed = catalogue.Build();
            if (faults.ListAs is { } change) listed = listed with { Packages = [.. listed.Packages.Select(change)] };
            return Results.Text(listed.ToJson(), "application/json");
        });

        app.MapMethods("/{file}", [HttpMethods.Get, HttpMethods.Head], (string file, HttpContext context) =>
        {
            // Only what the catalogue lists is served; no other name reaches the file system.
            var entry = ContentCatalogue.IsPlainFileName(file) ? catalogue.Build().Packages.FirstOrDefault(p => p.File == file) : null;
            if (entry == null) return Results.NotFound();
            // Recorded after the 404 check but before the status fault, so a request that is made
            // to fail still leaves its entry. Without a Range header the entry is an empty string.
            faults.PackageRanges.Enqueue(context.Request.Headers.Range.ToString());
            if (faults.PackageStatus is int status) return Results.StatusCode(status);
            string path = Path.Combine(catalogue.Folder, entry.File);
            // The wrapper must be in place before the file result runs, since that result writes
            // to Response.Body.
            if (faults.ShapesBody) context.Response.Body = new FaultyBodyStream(context.Response.Body, faults, context);
            return Results.File(
                path,
                "application/zip",
                lastModified: File.GetLastWriteTimeUtc(path),
                entityTag: new EntityTagHeaderValue($"\"{entry.Sha256}\""),
                enableRangeProcessing: true);
        });
        return app;
    }
}
