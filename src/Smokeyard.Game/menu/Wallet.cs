namespace Smokeyard.Game.menu;

/// <summary>The coin rules: a purchase always leaves at least one coin, prizes never wrap past the largest balance.</summary>
public static class Wallet
{
    /// <summary>The balance after paying <paramref name="price"/>: never below 1.</summary>
    public static int AfterPurchase(int coins, int price) => (int)Math.Max((long)coins - price, 1L);

    /// <summary>Whether <paramref name="coins"/> pay for <paramref name="price"/>. A negative balance pays for nothing.</summary>
    public static bool CanAfford(int coins, int price) => coins >= 0 && coins >= price;

    /// <summary>Adds a prize, stopping at the largest balance a profile can hold.</summary>
    public static int Add(int coins, int amount) => (int)Math.Clamp((long)coins + amount, int.MinValue, int.MaxValue);

    /// <summary>What the menu shows and spends for a stored balance: a negative one (a damaged profile) counts as 0.</summary>
    public static int Usable(int stored) => Math.Max(stored, 0);
}
