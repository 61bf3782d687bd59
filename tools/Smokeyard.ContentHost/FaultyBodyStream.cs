/*
 * Wraps a response body and passes writes on in slices, so that a transfer can be cut, held or
 * slowed at an exact byte. Each pass of the write loop checks the cut, then the stall, then the
 * rate; each may shrink the slice, and the bytes sent so far decide when a limit is reached. The
 * other write overloads lead into that loop.
 */
using Microsoft.AspNetCore.Http;

namespace Smokeyard.ContentHost;

/// <summary>A response body that slows, holds or drops a package the way <see cref="ContentHostFaults"/> asks.</summary>
internal sealed class FaultyBodyStream(Stream inner, ContentHostFaults faults, HttpContext context) : Stream
{
    /// <summary>
    /// Taken when the stream is created: a later difference means a release has happened since, and
    /// this body must not stall.
    /// </summary>
    readonly int releasesAtStart = faults.Releases;
    long sent;
    bool stalled;
    bool cut;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => sent; set => throw new NotSupportedException(); }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (!buffer.IsEmpty)
        {
            // Once cut, the stream stays cut, even if the switch is cleared afterwards.
            if (cut) throw new OperationCanceledException("the connection was cut on purpose");
            int n = buffer.Length;
            if (faults.CutAfterBytes is long cutAt)
            {
                if (sent >= cutAt)
                {
                    cut = true;
                    await inner.FlushAsync(cancellationToken);
                    // A reset drops what the client has not read yet: let the bytes before the cut arrive first.
                    await Task.Delay(250, cancellationToken);
                    context.Abort();
                    throw new OperationCanceledException("the connection was cut on purpose");
                }
                // Ends the slice exactly at the cut: with a cut at 1000, 900 sent and 300 waiting,
                // 100 go out and the next pass aborts. A body that ends at the cut finishes
                // normally, as no further pass runs.
                n = (int)Math.Min(n, cutAt - sent);
            }
            if (faults.StallAfterBytes is long stallAt && !stalled)
            {
                if (sent >= stallAt)
                {
                    // Set before waiting, so a body stalls at most once.
                    stalled = true;
                    await inner.FlushAsync(cancellationToken);
                    // The task first, then the count: a release in between sets this very task.
                    var released = faults.StallReleased;
                    if (faults.Releases == releasesAtStart) await released.WaitAsync(cancellationToken);
                    // Nothing was sent in this pass; starting over reads the switches again, as
                    // they may have changed during the wait.
                    continue;
                }
                n = (int)Math.Min(n, stallAt - sent);
            }
            // A rate of 1000 gives slices of 50 bytes, each after 0.05 seconds. Below 20 the
            // division gives 0, so the slice is raised to one byte to keep the loop moving.
            if (faults.BytesPerSecond is int rate && rate > 0)
            {
                // Twenty slices a second keep the flow smooth enough for a progress bar.
                n = Math.Min(n, Math.Max(1, rate / 20));
                await Task.Delay(TimeSpan.FromSeconds((double)n / rate), cancellationToken);
            }
            await inner.WriteAsync(buffer[..n], cancellationToken);
            // Flushed per slice, or buffering could hide the pacing from the client.
            await inner.FlushAsync(cancellationToken);
            sent += n;
            buffer = buffer[n..];
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <summary>
    /// Blocks the calling thread through delays and stalls, with no cancellation token to end them.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
