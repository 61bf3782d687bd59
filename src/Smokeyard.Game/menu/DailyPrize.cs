namespace Smokeyard.Game.menu;

/// <summary>One day of the calendar: coins, or the catalogue car <see cref="Car"/>.</summary>
public sealed record DailyPrize(int Coins, int? Car);
