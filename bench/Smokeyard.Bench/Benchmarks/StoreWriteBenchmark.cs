using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The profile store on this machine's disk: a changed write (one durable commit), a write inside one big
/// transaction, a write of an unchanged value and a read, plus the cost of opening (checks and backup).
/// Optional argument: the number of single writes (default 500).
/// </summary>
public static class StoreWriteBenchmark
{
    public static string Run(string[] args)
    {
        int singleWrites = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 500;
        const int TransactionWrites = 5000;
        const int MemoryOperations = 2_000_000;

        string folder = Path.Combine(Path.GetTempPath(), "smokeyard-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new GameLog();
            // A first open creates the files; the measured one is a normal start with checks and backup.
            using (var first = SettingsStore.Open(folder, log))
            {
                for (int i = 0; i < 300; i++) first.SetInt("LevelStar.0.lvl." + i, i % 4);
            }
            var clock = Stopwatch.StartNew();
            using var store = SettingsStore.Open(folder, log);
            double openMs = clock.Elapsed.TotalMilliseconds;

            for (int i = 0; i < 50; i++) store.SetInt("Bench.Single", -1 - i); // warm-up

            clock.Restart();
            for (int i = 0; i < singleWrites; i++) store.SetInt("Bench.Single", i);
            double singleUs = clock.Elapsed.TotalMicroseconds / singleWrites;

            string[] keys = Enumerable.Range(0, TransactionWrites).Select(i => "Bench.Tx." + i).ToArray();
            clock.Restart();
            store.RunInTransaction(() =>
            {
                for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
            });
            double transactionUs = clock.Elapsed.TotalMicroseconds / TransactionWrites;

            // In-memory paths: several passes, best one kept, so the figure is the tiered-up code and not
            // the first JIT pass or a moment when another process had the core.
            int last = singleWrites - 1;
            double unchangedNs = double.MaxValue, readNs = double.MaxValue;
            long unchangedBytes = 0, readBytes = 0, sum = 0;
            for (int pass = 0; pass < 5; pass++)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (int i = 0; i < MemoryOperations; i++) store.SetInt("Bench.Single", last);
                unchangedNs = Math.Min(unchangedNs, clock.Elapsed.TotalNanoseconds / MemoryOperations);
                unchangedBytes = Math.Max(unchangedBytes, GC.GetAllocatedBytesForCurrentThread() - allocated);

                allocated = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (int i = 0; i < MemoryOperations; i++) sum += store.GetInt(keys[i & 1023]);
                readNs = Math.Min(readNs, clock.Elapsed.TotalNanoseconds / MemoryOperations);
                readBytes = Math.Max(readBytes, GC.GetAllocatedBytesForCurrentThread() - allocated);
            }
            GC.KeepAlive(sum);

            return JsonSerializer.Serialize(new
            {
                benchmark = "store",
                single_write_us = Math.Round(singleUs, 2),
                transaction_write_us = Math.Round(transactionUs, 3),
                unchanged_write_ns = Math.Round(unchangedNs, 1),
                read_ns = Math.Round(readNs, 1),
                open_ms = Math.Round(openMs, 2),
                unchanged_write_alloc_bytes = Math.Round((double)unchangedBytes / MemoryOperations, 2),
                read_alloc_bytes = Math.Round((double)readBytes / MemoryOperations, 2),
                single_writes = singleWrites,
                transaction_writes = TransactionWrites,
                memory_operations = MemoryOperations,
                write_failed = store.LastWriteFailed,
            });
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
