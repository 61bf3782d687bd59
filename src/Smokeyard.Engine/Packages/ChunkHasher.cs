using System.Security.Cryptography;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// The SHA-256 of a file as it is unpacked, chunk by chunk. A large file is hashed on a worker a chunk behind the
/// unpacking, so the two take about as long as the unpacking alone.
/// </summary>
internal sealed class ChunkHasher(bool background) : IDisposable
{
    /// <summary>How much is unpacked before it is handed on to be hashed.</summary>
    public const int Chunk = 512 * 1024;

    readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    Task pending = Task.CompletedTask;

    /// <summary>Hashes the next bytes of the file, which the caller leaves as they are from now on.</summary>
    public void Append(byte[] buffer, int offset, int count)
    {
        if (!background)
        {
            hash.AppendData(buffer, offset, count);
            return;
        }
        // Chained, so the chunks are hashed in order; a fault in one leaves the hash wrong, and the file refused.
        pending = pending.ContinueWith(_ => hash.AppendData(buffer, offset, count), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The hash of everything appended, in lower-case hex.</summary>
    public string Finish()
    {
        pending.Wait();
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public void Dispose()
    {
        // The worker must be done with the hash before it goes.
        ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
        hash.Dispose();
    }
}
