/*
 * Simulates a disk that fills up. Files are opened through the real disk implementation, and each
 * buffer is charged to a budget before it is written. Streams opened from one FullDisk share its
 * budget, so several files can fill it together.
 */
using Smokeyard.Engine.Web;

namespace Smokeyard.Game.Tests.content;

/// <summary>A disk with room for <paramref name="room"/> more bytes: past that every write fails as a full disk does.</summary>
public sealed class FullDisk(long room) : IPackageFiles
{
    long left = room;

    public Stream OpenWrite(string path, bool append) => new Budgeted(DiskPackageFiles.Instance.OpenWrite(path, append), this);

    void Spend(int bytes)
    {
        // Room 100 takes a write of 60 and leaves 40; another 60 brings it to -20 and throws.
        // Nothing is given back, so later non-empty writes fail too, while a write that lands
        // exactly on zero succeeds. The interlocked add keeps the count right across threads.
        if (Interlocked.Add(ref left, -bytes) < 0) throw new IOException("No space left on device", 28);
    }

    sealed class Budgeted(Stream inner, FullDisk disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Charging first means a refused buffer does not reach the file even in part.
            disk.Spend(buffer.Length);
            inner.Write(buffer);
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // A full disk throws here, before a task is returned.
            disk.Spend(buffer.Length);
            return inner.WriteAsync(buffer, cancellationToken);
        }

        public override void Flush() => inner.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
