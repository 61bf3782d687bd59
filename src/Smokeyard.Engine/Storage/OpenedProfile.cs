using Microsoft.Data.Sqlite;

namespace Smokeyard.Engine.Storage;

/// <summary>What <see cref="ProfileOpener"/> hands the store: a checked connection, every key, and what recovery did.</summary>
internal sealed record OpenedProfile(SqliteConnection Connection, Dictionary<string, StoredValue> Values, string? RecoveryNotice);
