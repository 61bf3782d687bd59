using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using SharpGLTF.Schema2;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// Parses a glTF binary with SharpGLTF, skipping its walk over every object of the model that cross-checks the
/// lists of extensions used (half the parse time of a scenery file). The extensions a file requires are still
/// checked, and a file SharpGLTF cannot support is refused as before.
/// </summary>
/// <remarks>
/// SharpGLTF only lets a dictionary-fed read skip that walk, and only for a text file; so the file's JSON is read
/// as a text glTF whose first buffer names the binary chunk. A file laid out otherwise (no binary chunk, a first
/// buffer that names a file of its own) goes through <see cref="ModelRoot.ParseGLB"/> unchanged.
/// </remarks>
internal static class GlbReader
{
    const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A, BinChunk = 0x004E4942;

    /// <summary>The name the binary chunk is given for the read; nothing in a file can reach anything else by it.</summary>
    const string ChunkUri = "glb-binary-chunk";

    static readonly ReadSettings Settings = new() { Validation = SharpGLTF.Validation.ValidationMode.Skip };

    /// <exception cref="SharpGLTF.Validation.ModelException">SharpGLTF refuses the file.</exception>
    /// <exception cref="NotSupportedException">The file requires an extension SharpGLTF does not support.</exception>
    public static ModelRoot Parse(ArraySegment<byte> glb)
    {
        if (!TrySplit(glb, out var json, out var bin) || Spliced(json) is not { } text)
            return ModelRoot.ParseGLB(glb, Settings);
        var model = ReadContext.CreateFromDictionary(new ChunkFiles(bin), checkExtensions: false)
            .WithSettingsFrom(Settings)
            .ReadTextSchema2(new MemoryStream(text, writable: false));
        if (model.IncompatibleExtensions.FirstOrDefault() is { } unsupported)
            throw new NotSupportedException($"it requires the glTF extension {unsupported}, which is not supported");
        return model;
    }

    /// <summary>The JSON and binary chunks of a well-formed glTF binary with exactly those two chunks.</summary>
    internal static bool TrySplit(ArraySegment<byte> glb, out ArraySegment<byte> json, out ArraySegment<byte> bin)
    {
        json = bin = default;
        var span = glb.AsSpan();
        if (span.Length < 28 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic || BinaryPrimitives.ReadUInt32LittleEndian(span[4..]) != 2) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[8..]) != (uint)span.Length) return false;
        uint jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[16..]) != JsonChunk || jsonLength == 0 || jsonLength > span.Length - 28) return false;
        int binHeader = 20 + (int)jsonLength;
        uint binLength = BinaryPrimitives.ReadUInt32LittleEndian(span[binHeader..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[(binHeader + 4)..]) != BinChunk || binLength != span.Length - binHeader - 8) return false;
        json = glb.Slice(20, (int)jsonLength);
        bin = glb.Slice(binHeader + 8, (int)binLength);
        return true;
    }

    /// <summary>
    /// The JSON with <c>"uri"</c> naming the binary chunk put first into its first buffer, or null when the file
    /// has no buffer, its first buffer already names a file, or the JSON does not read.
    /// </summary>
    internal static byte[]? Spliced(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool buffers = reader.ValueTextEquals("buffers"u8);
                reader.Read();
                if (!buffers)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
                int insertAt = (int)reader.BytesConsumed;
                int depth = reader.CurrentDepth;
                bool empty = true;
                while (reader.Read() && reader.CurrentDepth > depth)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) return null;
                    if (reader.ValueTextEquals("uri"u8)) return null;
                    empty = false;
                    reader.Read();
                    reader.Skip();
                }
                var uri = Encoding.UTF8.GetBytes($"\"uri\":\"{ChunkUri}\"" + (empty ? "" : ","));
                var spliced = new byte[json.Length + uri.Length];
                json[..insertAt].CopyTo(spliced);
                uri.CopyTo(spliced, insertAt);
                json[insertAt..].CopyTo(spliced.AsSpan(insertAt + uri.Length));
                return spliced;
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The only file the read may open: the binary chunk under its made-up name.</summary>
    sealed class ChunkFiles(ArraySegment<byte> bin) : IReadOnlyDictionary<string, ArraySegment<byte>>
    {
        public ArraySegment<byte> this[string key] =>
            key == ChunkUri ? bin : throw new NotSupportedException($"it refers to the outside file \"{key}\"");

        public IEnumerable<string> Keys => [ChunkUri];

        public IEnumerable<ArraySegment<byte>> Values => [bin];

        public int Count => 1;

        public bool ContainsKey(string key) => key == ChunkUri;

        public bool TryGetValue(string key, out ArraySegment<byte> value)
        {
            value = key == ChunkUri ? bin : default;
            return key == ChunkUri;
        }

        public IEnumerator<KeyValuePair<string, ArraySegment<byte>>> GetEnumerator()
        {
            yield return new(ChunkUri, bin);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
