/*
 * Checks the content host over HTTP against files whose bytes, sizes and hashes the test knows. A
 * typical test fills a PackageFolder, starts a host on it through Start, and asks for files by
 * relative name through Client. The fault tests also set switches on host.Faults while the host
 * runs; these act on later requests until they are set back to null, so the order of setting,
 * requesting and clearing matters. Bodies that are to be cut or held are requested with
 * ResponseHeadersRead, so the test itself reads the stream. The command-line test needs no host.
 */
using System.Net;
using System.Net.Http.Headers;
using Smokeyard.Engine.Web;

namespace Smokeyard.ContentHost.Tests;

/// <summary>The content host on loopback: its catalogue, range requests, ETags and what it refuses to serve.</summary>
public sealed class ContentHostTests
{
    static async Task<RunningContentHost> Start(PackageFolder folder) =>
        await RunningContentHost.StartAsync(new ContentHostOptions { Root = folder.Path, Port = 0 });

    /// <summary>
    /// Skipping the proxy keeps a proxy configured on the machine from catching loopback requests.
    /// The caller owns the client and disposes it.
    /// </summary>
    static HttpClient Client(RunningContentHost host) => new(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = host.BaseAddress };

    [Fact]
    public async Task The_catalogue_lists_every_package_with_the_name_and_version_of_its_manifest_its_size_and_its_sha256()
    {
        using var folder = new PackageFolder();
        string arena = folder.AddPackage("arena.zip", "arena", "2");
        string parking = folder.AddPackage("parking-lot.zip", "parking", "7", payload: 10_000);
        // This file ends in .zip but has no manifest to read, so it must be listed under its file
        // name with an empty version. In contrast, parking-lot.zip is listed as "parking", because
        // a manifest's name wins over the file's.
        string broken = folder.AddFile("seaport.zip", "not a zip at all"u8.ToArray());
        folder.AddFile("notes.txt", "not a package"u8.ToArray());
        await using var host = await Start(folder);
        using var client = Client(host);

        var catalogue = ContentCatalogue.Parse(await client.GetStringAsync(ContentCatalogue.FileName, TestContext.Current.CancellationToken));

        Assert.Equal(["arena", "parking", "seaport"], catalogue.Packages.Select(p => p.Name).ToArray());
        foreach (var (name, path, version) in new[] { ("arena", arena, "2"), ("parking", parking, "7"), ("seaport", broken, "") })
        {
            var entry = catalogue.Find(name)!;
            Assert.True(entry.Size == new FileInfo(path).Length, $"{name}: size {entry.Size}");
            Assert.True(entry.Sha256 == PackageFolder.Sha256(path), $"{name}: the hash is the file's");
            Assert.True(entry.Version == version && entry.File == Path.GetFileName(path), $"{name}: version '{entry.Version}', file '{entry.File}'");
        }
    }

    [Fact]
    public async Task A_range_request_gets_exactly_those_bytes_and_the_etag_answers_if_none_match_and_if_range()
    {
        using var folder = new PackageFolder();
        string path = folder.AddPackage("arena.zip", "arena", "1", payload: 50_000);
        byte[] whole = File.ReadAllBytes(path);
        await using var host = await Start(folder);
        using var client = Client(host);
        var ct = TestContext.Current.CancellationToken;

        using var full = await client.GetAsync("arena.zip", ct);
        var etag = full.Headers.ETag!;
        // If-Range only matches on a strong tag, so a weak one would make every resumed download
        // start over.
        Assert.True(etag.Tag == $"\"{PackageFolder.Sha256(path)}\"" && !etag.IsWeak, $"a strong ETag of the hash, got {etag}");
        Assert.Equal(whole, await full.Content.ReadAsByteArrayAsync(ct));

        var ranged = new HttpRequestMessage(HttpMethod.Get, "arena.zip");
        // A null end leaves the range open, "bytes=1000-", the form a client sends to resume after
        // its first 1000 bytes.
        ranged.Headers.Range = new RangeHeaderValue(1000, null);
        ranged.Headers.IfRange = new RangeConditionHeaderValue(etag);
        using var rest = await client.SendAsync(ranged, ct);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        // The Length in Content-Range is that of the whole file, while the body is 1000 bytes
        // shorter.
        Assert.True(rest.Content.Headers.ContentRange is { From: 1000, Length: var total } && total == whole.Length, $"range {rest.Content.Headers.ContentRange}");
        Assert.Equal(whole[1000..], await rest.Content.ReadAsByteArrayAsync(ct));

        var stale = new HttpRequestMessage(HttpMethod.Get, "arena.zip");
        stale.Headers.Range = new RangeHeaderValue(1000, null);
        // With a tag that no longer matches, the host must ignore Range and answer 200. Otherwise
        // a resuming client would join the start of one version to the end of another.
        stale.Headers.IfRange = new RangeConditionHeaderValue(new EntityTagHeaderValue("\"0000\""));
        using var changed = await client.SendAsync(stale, ct);
        Assert.True(changed.StatusCode == HttpStatusCode.OK && changed.Content.Headers.ContentLength == whole.Length, "a stale ETag gets the whole file, not a piece of another one");

        var cached = new HttpRequestMessage(HttpMethod.Get, "arena.zip");
        cached.Headers.IfNoneMatch.Add(etag);
        using var notModified = await client.SendAsync(cached, ct);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
    }

    /// <summary>
    /// The slashes are escaped as %2F so that the client does not resolve the ".." itself before
    /// sending; the host then has to deal with the path as written.
    /// </summary>
    [Theory]
    [InlineData("notes.txt")]
    [InlineData("missing.zip")]
    [InlineData("..%2Fsecret.zip")]
    [InlineData("%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("sub%2Finner.zip")]
    public async Task Nothing_outside_the_catalogue_is_served(string address)
    {
        using var folder = new PackageFolder();
        folder.AddPackage("arena.zip", "arena", "1");
        folder.AddFile("notes.txt", "private"u8.ToArray());
        Directory.CreateDirectory(Path.Combine(folder.Path, "sub"));
        folder.AddPackage(Path.Combine("sub", "inner.zip"), "inner", "1");
        // This file really exists one level above the served folder, as inner.zip does one level
        // below, so a 404 for them means refused and not merely absent.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Path)!, "secret.zip"), "outside");
        await using var host = await Start(folder);
        using var client = Client(host);
        using var answer = await client.GetAsync(address, TestContext.Current.CancellationToken);
        Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{address}: {answer.StatusCode}");
    }

    [Fact]
    public async Task By_default_the_host_listens_on_loopback_only()
    {
        // Only the options are read here, so nothing binds to the default port and the check
        // passes even when that port is taken.
        Assert.Equal(["http://127.0.0.1:8471"], new ContentHostOptions { Root = "." }.ListenUrls);
        using var folder = new PackageFolder();
        await using var host = await Start(folder);
        Assert.True(host.BaseAddress.Host == "127.0.0.1" && host.BaseAddress.Port > 0, $"started on {host.BaseAddress}");
    }

    [Fact]
    public async Task The_fault_switches_answer_with_a_status_cut_the_body_or_hold_it_until_released()
    {
        using var folder = new PackageFolder();
        string path = folder.AddPackage("arena.zip", "arena", "1", payload: 40_000);
        long size = new FileInfo(path).Length;
        await using var host = await Start(folder);
        using var client = Client(host);
        var ct = TestContext.Current.CancellationToken;

        // Each switch is set back to null before the next is tried, so that a failure points to
        // one fault at a time.
        host.Faults.PackageStatus = 500;
        using (var failed = await client.GetAsync("arena.zip", ct))
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        host.Faults.PackageStatus = null;

        host.Faults.CutAfterBytes = 10_000;
        // Returning at the headers is needed: with the default option GetAsync would read the body
        // itself and throw on the cut, leaving no stream to count.
        using (var cut = await client.GetAsync("arena.zip", HttpCompletionOption.ResponseHeadersRead, ct))
        {
            // The header still promises the full size, which is how the client can tell a cut from
            // a normal end of the body.
            Assert.Equal(size, cut.Content.Headers.ContentLength);
            var stream = await cut.Content.ReadAsStreamAsync(ct);
            long read = 0;
            var buffer = new byte[8192];
            // The count is kept outside the lambda, so the bytes that came before the exception
            // are still known once it has been recorded.
            var error = await Record.ExceptionAsync(async () =>
            {
                int n;
                while ((n = await stream.ReadAsync(buffer, ct)) > 0) read += n;
            });
            Assert.True(error is HttpIOException or IOException, $"the cut shows as an I/O error, got {error?.GetType().Name}");
            Assert.True(read == 10_000, $"exactly the bytes before the cut arrive, got {read}");
        }
        host.Faults.CutAfterBytes = null;

        host.Faults.StallAfterBytes = 5_000;
        using var held = await client.GetAsync("arena.zip", HttpCompletionOption.ResponseHeadersRead, ct);
        var body = await held.Content.ReadAsStreamAsync(ct);
        var first = new byte[5_000];
        // Takes exactly the bytes before the stall point, so the next read has nothing left to
        // return and must wait.
        await body.ReadExactlyAsync(first, ct);
        // The read is turned into a Task because it is awaited twice, once in the race with the
        // delay and again after the release; a ValueTask may be awaited only once.
        var next = body.ReadAsync(new byte[100], ct).AsTask();
        Assert.False(await Task.WhenAny(next, Task.Delay(300, ct)) == next, "nothing comes after the stall point");
        host.Faults.ReleaseStall();
        // The ten-second limit turns a release that does not work into a failure instead of a
        // hang. A result of 0 would mean that the body had ended.
        Assert.True(await next.WaitAsync(TimeSpan.FromSeconds(10), ct) > 0, "the body goes on once released");
    }

    /// <summary>
    /// A release counts for a body already on its way, even if that body has not yet reached the
    /// stall point, but not for one requested later. The first half of the test shows the former,
    /// the second half the latter.
    /// </summary>
    [Fact]
    public async Task A_release_before_the_body_reaches_its_stall_point_lets_that_body_through()
    {
        using var folder = new PackageFolder();
        string path = folder.AddPackage("arena.zip", "arena", "1", payload: 40_000);
        long size = new FileInfo(path).Length;
        await using var host = await Start(folder);
        using var client = Client(host);
        var ct = TestContext.Current.CancellationToken;
        // Slow enough that the first bytes arrive well before the stall point does.
        host.Faults.BytesPerSecond = 40_000;
        // At 40,000 bytes a second the stall point lies about half a second into the body, which
        // leaves time to release it first.
        host.Faults.StallAfterBytes = 20_000;
        using var response = await client.GetAsync("arena.zip", HttpCompletionOption.ResponseHeadersRead, ct);
        var body = await response.Content.ReadAsStreamAsync(ct);
        var buffer = new byte[8192];
        long read = await body.ReadAsync(buffer, ct);
        Assert.True(read > 0 && read < 20_000, $"the first bytes arrive before the stall point: {read}");
        host.Faults.ReleaseStall();
        // Goes on adding to the count from the first read, so the total can be compared with the
        // file's full size.
        var rest = Task.Run(async () =>
        {
            int n;
            while ((n = await body.ReadAsync(buffer, ct)) > 0) read += n;
            return read;
        }, ct);
        Assert.True(await rest.WaitAsync(TimeSpan.FromSeconds(10), ct) == size, "the whole body arrives, not held at the stall point");

        // Both switches are still set, so this second body is slowed and stalled just like the
        // first.
        using var later = await client.GetAsync("arena.zip", HttpCompletionOption.ResponseHeadersRead, ct);
        var laterBody = await later.Content.ReadAsStreamAsync(ct);
        long laterRead = 0;
        var reading = Task.Run(async () =>
        {
            int n;
            while ((n = await laterBody.ReadAsync(buffer, ct)) > 0) laterRead += n;
        }, ct);
        // An unheld body of a little over 40,000 bytes would finish in about a second, so one
        // still unfinished after 1.5 seconds is being held, not just slow.
        Assert.False(await Task.WhenAny(reading, Task.Delay(1500, ct)) == reading, "a body begun after the release holds at its stall point again");
        // The reader task on another thread owns this counter, hence the atomic read.
        Assert.Equal(20_000, Interlocked.Read(ref laterRead));
        // Lets the pending reader finish before the response, the client and the host are disposed
        // under it.
        host.Faults.ReleaseStall();
        await reading.WaitAsync(TimeSpan.FromSeconds(10), ct);
    }

    /// <summary>
    /// Rows about a later option start with a valid "--root .", so the message has to come from the
    /// option under test.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--root DIR is needed")]
    [InlineData(new[] { "--root", "/no/such/folder/anywhere" }, "there is no folder")]
    [InlineData(new[] { "--root", ".", "--port", "70000" }, "--port needs a whole number from 0 to 65535")]
    [InlineData(new[] { "--root", ".", "--urls", "ftp://x" }, "is not an http:// address")]
    [InlineData(new[] { "--root", ".", "--shout" }, "unknown option '--shout'")]
    public void A_bad_command_line_is_refused_with_a_message(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => ContentHostCommandLine.Parse(args));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"'{error.Message}' says '{message}'");
    }
}
