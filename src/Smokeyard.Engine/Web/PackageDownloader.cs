using System.Net;
using System.Net.Http.Headers;

namespace Smokeyard.Engine.Web;

/// <summary>
/// Fetches catalogues and package files from a content address: <c>http(s)://</c> through HttpClient, <c>file://</c>
/// from a folder, both through the same copy loop (progress, cancel, a stall timeout, a size cap). A download that
/// breaks off keeps its part file, and the next attempt asks only for the rest with a range request.
/// </summary>
public sealed class PackageDownloader : IDisposable
{
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(15);

    const int CatalogueLimit = 1 << 20;

    readonly HttpClient http;
    readonly IPackageFiles files;

    public PackageDownloader(TimeSpan? stallTimeout = null, IPackageFiles? files = null)
    {
        StallTimeout = stallTimeout ?? DefaultStallTimeout;
        this.files = files ?? DiskPackageFiles.Instance;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = StallTimeout,
            AutomaticDecompression = DecompressionMethods.None,
            Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
            UseProxy = true,
        };
        // Our own idle timeout watches every read; the client's whole-request timeout would cut long downloads.
        http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("SmokeyardLegend/1");
    }

    /// <summary>How long a connection may go without a byte before the download counts as a network fault.</summary>
    public TimeSpan StallTimeout { get; }

    /// <summary>A content address as the game accepts it: absolute http, https or file, ending in '/'.</summary>
    public static Uri ParseSource(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !(uri.Scheme is "http" or "https" || uri.IsFile))
            throw new ArgumentException($"'{address}' is not an http://, https:// or file:// address");
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    /// <summary>The packages the source offers.</summary>
    public async Task<ContentCatalogue> GetCatalogueAsync(Uri source, CancellationToken cancel)
    {
        if (source.IsFile) return new PackageFolderCatalogue(source.LocalPath).Build();
        using var response = await SendAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(source, ContentCatalogue.FileName)), cancel);
        if (!response.IsSuccessStatusCode) throw HttpError(response, "catalogue");
        var body = new MemoryStream();
        using (var stream = await response.Content.ReadAsStreamAsync(cancel))
            await CopyAsync(stream, body, 0, CatalogueLimit, _ => { }, cancel, "the catalogue");
        try
        {
            return ContentCatalogue.Parse(System.Text.Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length));
        }
        catch (InvalidDataException ex)
        {
            throw new PackageDownloadException(DownloadFailure.Http, $"the content server's catalogue is unusable: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Brings <paramref name="partPath"/> up to the whole of <paramref name="entry"/>'s file, reporting the bytes held
    /// so far (of <see cref="CatalogueEntry.Size"/>). It never holds more than the catalogue's size.
    /// </summary>
    public async Task FetchAsync(Uri source, CatalogueEntry entry, string partPath, Action<long> received, CancellationToken cancel)
    {
        if (!ContentCatalogue.IsPlainFileName(entry.File)) throw new PackageDownloadException(DownloadFailure.Http, $"the catalogue names the file '{entry.File}', which is not a plain file name");
        Directory.CreateDirectory(Path.GetDirectoryName(partPath)!);
        long have = File.Exists(partPath) ? new FileInfo(partPath).Length : 0;
        // What a part file holds belongs to the package of the hash it was started for; another one starts afresh.
        string shaPath = partPath + ".sha256";
        if (have > entry.Size || have > 0 && ReadText(shaPath) != entry.Sha256)
        {
            Discard(partPath);
            have = 0;
        }
        WriteNote(shaPath, entry.Sha256, entry.File);
        received(have);
        if (have == entry.Size) return;
        if (source.IsFile)
        {
            string path = Path.Combine(source.LocalPath, entry.File);
            FileStream input;
            try
            {
                input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new PackageDownloadException(DownloadFailure.Http, $"{entry.File} is missing from {source.LocalPath}", ex);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PackageDownloadException(DownloadFailure.Http, $"{entry.File} cannot be read: {ex.Message}", ex);
            }
            await using (input)
            {
                if (input.Length != entry.Size)
                    throw new PackageDownloadException(DownloadFailure.Damaged, $"{entry.File} is {input.Length} bytes; the catalogue says {entry.Size}");
                input.Seek(have, SeekOrigin.Begin);
                await CopyToPartAsync(input, partPath, have, entry, received, cancel);
            }
            return;
        }

        string etagPath = partPath + ".etag";
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(source, Uri.EscapeDataString(entry.File)));
        if (have > 0)
        {
            request.Headers.Range = new RangeHeaderValue(have, null);
            // Only the rest of the same file: a changed file comes whole.
            if (ReadTag(etagPath) is { } tag) request.Headers.IfRange = new RangeConditionHeaderValue(tag);
            else request.Headers.IfRange = new RangeConditionHeaderValue(new EntityTagHeaderValue($"\"{entry.Sha256}\""));
        }
        using var response = await SendAsync(request, cancel);
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            // What we hold does not fit the file any more: start again next time.
            Discard(partPath);
            throw new PackageDownloadException(DownloadFailure.Http, $"the content server refused to resume {entry.File}");
        }
        if (!response.IsSuccessStatusCode) throw HttpError(response, entry.File);
        bool resumed = response.StatusCode == HttpStatusCode.PartialContent;
        if (resumed && response.Content.Headers.ContentRange?.From != have)
            throw new PackageDownloadException(DownloadFailure.Http, $"the content server sent the wrong part of {entry.File}");
        if (!resumed) have = 0;
        long? total = resumed ? response.Content.Headers.ContentRange!.Length : response.Content.Headers.ContentLength;
        if (total is long t && t != entry.Size)
        {
            Discard(partPath);
            throw new PackageDownloadException(DownloadFailure.Damaged, $"{entry.File} is {t} bytes on the server; the catalogue says {entry.Size}");
        }
        if (response.Headers.ETag is { } etag) WriteNote(etagPath, etag.ToString(), entry.File);
        received(have);
        using var body = await response.Content.ReadAsStreamAsync(cancel);
        await CopyToPartAsync(body, partPath, have, entry, received, cancel);
    }

    async Task CopyToPartAsync(Stream input, string partPath, long have, CatalogueEntry entry, Action<long> received, CancellationToken cancel)
    {
        Stream output;
        try
        {
            output = files.OpenWrite(partPath, append: have > 0);
        }
        catch (IOException ex)
        {
            throw StorageError(ex, entry.File);
        }
        long total;
        await using (output)
        {
            try
            {
                total = await CopyAsync(input, output, have, entry.Size, received, cancel, entry.File);
                await output.FlushAsync(cancel);
                if (output is FileStream fs) fs.Flush(flushToDisk: true);
            }
            catch (IOException ex)
            {
                // Read faults leave the copy as download errors; an I/O error here is the writer's.
                throw StorageError(ex, entry.File);
            }
        }
        if (total < entry.Size)
            throw new PackageDownloadException(DownloadFailure.Network, $"the download of {entry.File} ended after {total} of {entry.Size} bytes");
    }

    /// <summary>Copies until the end of <paramref name="input"/>, failing when a read stalls or the total would pass <paramref name="limit"/>.</summary>
    async Task<long> CopyAsync(Stream input, Stream output, long have, long limit, Action<long> received, CancellationToken cancel, string what)
    {
        var buffer = new byte[1 << 16];
        long total = have;
        while (true)
        {
            int n;
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            idle.CancelAfter(StallTimeout);
            try
            {
                n = await input.ReadAsync(buffer, idle.Token);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                throw Cancelled();
            }
            catch (OperationCanceledException ex)
            {
                throw new PackageDownloadException(DownloadFailure.Network, $"nothing arrived of {what} for {StallTimeout.TotalSeconds:0} s", ex);
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException)
            {
                throw new PackageDownloadException(DownloadFailure.Network, $"the connection broke off during {what}: {ex.Message}", ex);
            }
            if (n == 0) return total;
            if (total + n > limit)
                throw new PackageDownloadException(DownloadFailure.Damaged, $"{what} is larger than the catalogue says ({limit} bytes)");
            await output.WriteAsync(buffer.AsMemory(0, n), cancel);
            total += n;
            received(total);
        }
    }

    async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        using var headers = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        headers.CancelAfter(StallTimeout);
        try
        {
            return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw Cancelled();
        }
        catch (OperationCanceledException ex)
        {
            throw new PackageDownloadException(DownloadFailure.Network, $"{request.RequestUri!.Authority} did not answer within {StallTimeout.TotalSeconds:0} s", ex);
        }
        catch (HttpRequestException ex) when (ex.HttpRequestError is HttpRequestError.InvalidResponse)
        {
            throw new PackageDownloadException(DownloadFailure.Http, $"{request.RequestUri!.Authority} gave an answer that is not HTTP: {ex.Message}", ex);
        }
        catch (HttpRequestException ex)
        {
            throw new PackageDownloadException(DownloadFailure.Network, $"cannot reach {request.RequestUri!.Authority}: {ex.Message}", ex);
        }
    }

    static PackageDownloadException HttpError(HttpResponseMessage response, string what) =>
        new(DownloadFailure.Http, $"the content server answered {(int)response.StatusCode} ({response.ReasonPhrase}) for {what}");

    static PackageDownloadException StorageError(IOException ex, string what) =>
        new(DownloadFailure.Storage, DiskPackageFiles.IsDiskFull(ex) ? $"the disk is full while saving {what}" : $"{what} cannot be saved: {ex.Message}", ex);

    static PackageDownloadException Cancelled() => new(DownloadFailure.Cancelled, "the download was cancelled");

    static EntityTagHeaderValue? ReadTag(string path) =>
        ReadText(path) is { } text && EntityTagHeaderValue.TryParse(text, out var tag) ? tag : null;

    /// <summary>A small file beside the part file; a disk too full even for it is a storage fault like any other.</summary>
    static void WriteNote(string path, string text, string what)
    {
        try
        {
            File.WriteAllText(path, text);
        }
        catch (IOException ex)
        {
            throw StorageError(ex, what);
        }
    }

    static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes a part file and its tag; one that cannot be deleted is overwritten next time anyway.</summary>
    public static void Discard(string partPath)
    {
        foreach (string path in new[] { partPath, partPath + ".etag", partPath + ".sha256" })
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    public void Dispose() => http.Dispose();
}
