namespace Smokeyard.Engine.Storage;

/// <summary>
/// One profile value. Floats are kept as their 32-bit pattern, so equality is bit equality: -0 differs
/// from 0 and a NaN equals the same NaN, which is what "unchanged" must mean for a store.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Bits, string? Text)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(StoredKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    // Written out because this runs for every write, unchanged ones included.
    public bool Equals(StoredValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);

    /// <summary>The value as it goes into the untyped value column.</summary>
    public object ToColumn() => Kind == StoredKind.String ? Text! : (long)Bits;
}
