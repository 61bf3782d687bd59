/*
 * Maps the HTTP endpoints of a pretend ad network and an analytics collector onto the host.
 * Session and creative requests first ask Faulted for a failure to act out, and go on only when it
 * returns null; the ping and the analytics endpoint skip that step. Handlers read the shared
 * settings object as they run, so changes to it reach requests without a restart.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.ContentHost;

/// <summary>
/// The local ad network under <c>/ads/</c>: a ping for reachability, a session, and one creative per request
/// (<c>/ads/&lt;format&gt;/&lt;unit&gt;</c>) after the set latency, with the set fill and failure rates; and the
/// analytics endpoint <c>/analytics/events</c>, which appends the posted event lines to a file.
/// </summary>
public static class AdNetworkEndpoints
{
    public const int MaxAnalyticsBody = 1024 * 1024;

    static readonly object FileGate = new();

    public static IEndpointRouteBuilder MapAdNetwork(this IEndpointRouteBuilder app, AdNetworkSettings settings)
    {
        app.MapGet("/ads/ping", () => Results.Text("ok"));

        app.MapPost("/ads/session", async (HttpContext context) =>
        {
            if (await Faulted(settings, context) is { } fault) return fault;
            return Results.Json(new { ok = true });
        });

        // The catch-all segment lets a unit id contain slashes, as the test units' ids do.
        app.MapGet("/ads/{format}/{**unit}", async (string format, string unit, HttpContext context) =>
        {
            // Counted before any check, so refused requests count too. Requests run in parallel,
            // hence the atomic increment, which needs a field rather than a property.
            Interlocked.Increment(ref settings.Requests);
            if (!TryFormat(format, out var kind)) return Results.NotFound();
            unit = Uri.UnescapeDataString(unit);
            if (unit.Length == 0 || unit.Length > 100) return Results.BadRequest("a unit id of 1 to 100 characters");
            if (await Faulted(settings, context) is { } fault) return fault;
            // Task.Delay takes -1 as forever and throws on lower values, so a negative latency is
            // raised to 0.
            await Task.Delay(Math.Max(0, settings.LatencyMs), context.RequestAborted);
            // NextDouble is at least 0 and below 1, so a rate of 1 always fills and a rate of 0
            // never does.
            if (Random.Shared.NextDouble() >= settings.FillRate) return Results.NoContent();
            string json = AdCreatives.Json(kind, unit, settings.RewardedSeconds);
            // Half of a JSON object lacks its closing brace, so the client gets a successful
            // answer it cannot parse.
            if (settings.Fault == AdFault.Garbage) json = json[..(json.Length / 2)];
            return Results.Text(json, "application/json");
        });

        app.MapPost("/analytics/events", async (HttpContext context) =>
        {
            // ContentLength is null for a chunked body and this comparison is then false; the loop
            // below enforces the limit while reading, counting decoded characters.
            if (context.Request.ContentLength > MaxAnalyticsBody) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = new StringBuilder();
            char[] chunk = new char[8192];
            int n;
            while ((n = await reader.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                body.Append(chunk, 0, n);
                if (body.Length > MaxAnalyticsBody) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
            var lines = new List<string>();
            foreach (string line in body.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // One bad line refuses the whole batch, since nothing is written until all lines
                // have passed. The number reported counts non-blank lines only.
                if (!IsEvent(line)) return Results.BadRequest($"line {lines.Count + 1} is not an event (a JSON object with a time and a name)");
                lines.Add(line);
            }
            if (settings.AnalyticsFile is { } file)
            {
                // Requests can post at the same time; the lock keeps each batch together and stops
                // two appends from opening the file at once.
                lock (FileGate) File.AppendAllLines(file, lines);
            }
            return Results.Json(new { received = lines.Count });
        });
        return app;
    }

    /// <summary>
    /// Returns the failure to send, or null when the request should go on. A stall is checked first
    /// and ends only when the client leaves, so the empty result reaches nobody.
    /// </summary>
    static async Task<IResult?> Faulted(AdNetworkSettings settings, HttpContext context)
    {
        if (settings.Fault == AdFault.Stall)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
            return Results.Empty;
        }
        if (settings.Fault == AdFault.Error || Random.Shared.NextDouble() < settings.FailureRate)
            return Results.StatusCode(StatusCodes.Status500InternalServerError);
        return null;
    }

    /// <summary>
    /// Compares with the same names that the creative's JSON carries, case included.
    /// </summary>
    static bool TryFormat(string name, out AdFormat format)
    {
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            if (AdCreativeJson.Name(f) != name) continue;
            format = f;
            return true;
        }
        format = default;
        return false;
    }

    /// <summary>
    /// The time only has to be a string; its content is not parsed. Other properties are allowed.
    /// </summary>
    static bool IsEvent(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && root.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
