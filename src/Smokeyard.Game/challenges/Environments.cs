namespace Smokeyard.Game.challenges;

/// <summary>The challenge environments, stored as their number.</summary>
public enum Environments
{
    Docks = 0,
    ParkingLot = 1,
    Arena = 2,
    Seaport = 3,
    LoopT = 4,
    Tutorial = 5,
}
