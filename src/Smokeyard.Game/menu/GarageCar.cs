namespace Smokeyard.Game.menu;

/// <summary>One showroom car: the car template it shows, its name of our own, its price and its price lists.</summary>
public sealed record GarageCar(int Index, string Template, string Name, int Price, PriceLists Prices);
