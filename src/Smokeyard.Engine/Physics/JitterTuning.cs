using System.Reflection;
using Jitter2.Collision;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// One adjustment to Jitter2 2.13 internals, measured in the physics benchmark. Its broad phase keeps potential
/// pairs in an open-addressing hash set of at least 16384 slots and walks every slot in every step: about
/// 18 µs per Jitter step here, most of a small scene's cost. Starting the set small keeps the walk short; the
/// set still grows to Jitter's own sizes once a scene has that many pairs.
/// </summary>
internal static class JitterTuning
{
    const int InitialPairSlots = 1024;

    /// <summary>Returns false (and changes nothing) if this Jitter build is laid out differently.</summary>
    public static bool TryShrinkPairSet(DynamicTree tree)
    {
        try
        {
            var field = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
            object? set = field?.GetValue(tree);
            var slots = set?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
            var count = set?.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
            if (set == null || slots == null || count == null || (int)count.GetValue(set)! != 0) return false;
            if (slots.GetValue(set) is not Array current || current.Length <= InitialPairSlots) return false;
            slots.SetValue(set, Array.CreateInstance(current.GetType().GetElementType()!, InitialPairSlots));
            return true;
        }
        catch (Exception e) when (e is TargetException or ArgumentException or MemberAccessException or InvalidCastException)
        {
            return false;
        }
    }
}
