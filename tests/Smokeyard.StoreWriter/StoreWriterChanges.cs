using Smokeyard.Engine.Storage;

namespace Smokeyard.StoreWriter;

/// <summary>
/// The change numbered n, cycling through every kind of write. The tests use it as well, so the writer and
/// the checks that follow can never disagree about what change n was.
/// </summary>
public static class StoreWriterChanges
{
    public static void Apply(SettingsStore store, int n)
    {
        switch (n % 4)
        {
            case 0:
                store.SetInt($"Int.{n}", n);
                break;
            case 1:
                store.SetFloat($"Float.{n}", n + 0.1f);
                break;
            case 2:
                store.SetString($"String.{n}", $"value {n}");
                break;
            default:
                store.RunInTransaction(() =>
                {
                    store.SetInt("Coins", n);
                    store.SetInt($"Bought.{n}", 1);
                });
                break;
        }
    }

    /// <summary>Null when change n is in the store, else what is missing.</summary>
    public static string? Missing(SettingsStore store, int n) => (n % 4) switch
    {
        0 => store.GetInt($"Int.{n}", -1) == n ? null : $"Int.{n}",
        1 => BitConverter.SingleToInt32Bits(store.GetFloat($"Float.{n}", -1f)) == BitConverter.SingleToInt32Bits(n + 0.1f) ? null : $"Float.{n}",
        2 => store.GetString($"String.{n}") == $"value {n}" ? null : $"String.{n}",
        _ => store.GetInt($"Bought.{n}") == 1 && store.GetInt("Coins") >= n ? null : $"Bought.{n} or Coins",
    };
}
