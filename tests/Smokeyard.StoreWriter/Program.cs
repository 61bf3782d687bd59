using System.Diagnostics;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;
using Smokeyard.StoreWriter;

// A separate process that holds a profile store, for the tests that kill a writer or need a second window.
//   write <folder> <first>  writes one change after another from number <first> on, printing "ack <n>"
//                           only once the change has returned; stops by itself after a while.
//   hold <folder>           opens the store, prints "ready" and keeps it until a line (or end) on stdin.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: write <folder> <first> | hold <folder>");
    return 2;
}

using var log = new GameLog();
SettingsStore store;
try
{
    store = SettingsStore.Open(args[1], log);
}
catch (ProfileLockedException e)
{
    Console.Out.WriteLine("locked " + e.Message);
    return 3;
}

using (store)
{
    switch (args[0])
    {
        case "hold":
            Console.Out.WriteLine("ready");
            Console.In.ReadLine();
            return 0;

        case "write":
            int n = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
            // A safety net so a writer that nobody kills does not run on forever.
            var clock = Stopwatch.StartNew();
            for (; clock.Elapsed < TimeSpan.FromSeconds(20); n++)
            {
                StoreWriterChanges.Apply(store, n);
                Console.Out.WriteLine(store.LastWriteFailed ? $"failed {n}" : $"ack {n}");
            }
            return 0;

        default:
            Console.Error.WriteLine("unknown mode " + args[0]);
            return 2;
    }
}
