namespace Smokeyard.Game.menu;

/// <summary>Stepping through a list that wraps round at both ends.</summary>
public static class CatalogueStep
{
    /// <summary>(index + step) modulo count, in 0..count - 1; 0 for an empty list.</summary>
    public static int Wrap(int index, int step, int count)
    {
        if (count <= 0) return 0;
        int r = (index + step) % count;
        return r < 0 ? r + count : r;
    }
}
