using Microsoft.Data.Sqlite;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// Loads SQLite and readies its code on a thread of its own as the process starts, with a database in
/// memory only: the profile's open, the first thing the game's start does, then finds that done (it was
/// about half of that open, and of the wait for the first frame).
/// </summary>
internal static class StorageWarmUp
{
    public static void Begin()
    {
        var thread = new Thread(static () =>
        {
            try
            {
                using var connection = new SqliteConnection("Data Source=:memory:");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT 1";
                command.ExecuteScalar();
            }
            catch (Exception)
            {
                // Only a head start: the profile's own open meets and reports whatever is wrong.
            }
        })
        {
            Name = "storage warm-up",
            IsBackground = true,
        };
        thread.Start();
    }
}
