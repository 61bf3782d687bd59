using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Smokeyard.Game.music;

/// <summary>
/// The stored playlist: a compact JSON array, one object per track with exactly the members showContents,
/// audioClip, audioType, url, icon, name and type in that order. The clip and the icon are written as null
/// and ignored on reading; a member that cannot be read is skipped and the rest of the entry still loads.
/// </summary>
public static class PlaylistJson
{
    static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(IReadOnlyList<MusicPlayer.MusicClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartArray();
            foreach (var c in clips)
            {
                w.WriteStartObject();
                w.WriteBoolean("showContents", c.showContents);
                w.WriteNull("audioClip");
                w.WriteNumber("audioType", c.audioType);
                w.WriteString("url", c.url);
                w.WriteNull("icon");
                w.WriteString("name", c.name);
                w.WriteNumber("type", (int)c.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a stored value. False (with the reason) when it is not a JSON array at all; entries that are not
    /// objects are skipped, as are members of the wrong kind.
    /// </summary>
    public static bool TryRead(string? json, out List<MusicPlayer.MusicClip> clips, out string? problem)
    {
        clips = new List<MusicPlayer.MusicClip>();
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON: " + ex.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = $"it is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an array";
                return false;
            }
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var clip = new MusicPlayer.MusicClip();
                foreach (var m in e.EnumerateObject())
                {
                    switch (m.Name)
                    {
                        case "showContents" when m.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                            clip.showContents = m.Value.GetBoolean();
                            break;
                        case "audioType" when m.Value.TryGetInt32(out int audioType):
                            clip.audioType = audioType;
                            break;
                        case "url" when m.Value.ValueKind == JsonValueKind.String:
                            clip.url = m.Value.GetString()!;
                            break;
                        case "name" when m.Value.ValueKind == JsonValueKind.String:
                            clip.name = m.Value.GetString()!;
                            break;
                        case "type" when m.Value.TryGetInt32(out int type) && type is 0 or 1:
                            clip.type = (MusicPlayer.MusicClip.Type)type;
                            break;
                    }
                }
                clips.Add(clip);
            }
        }
        return true;
    }
}
