namespace Smokeyard.Testing;

/// <summary>Damage of the kinds a copied or downloaded file comes with, for tests that feed readers spoiled bytes.</summary>
internal static class FileDamage
{
    /// <summary>Flips bytes, overwrites a stretch or cuts the file.</summary>
    public static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        switch (random.Next(4))
        {
            case 0:
                for (int k = random.Next(1, 40); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                break;
            case 1:
                int at = random.Next(bytes.Length), len = Math.Min(bytes.Length - at, random.Next(1, 600));
                random.NextBytes(bytes.AsSpan(at, len));
                break;
            case 2:
                for (int k = random.Next(1, 8); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                break;
            default:
                return bytes[..random.Next(1, bytes.Length)];
        }
        return bytes;
    }
}
