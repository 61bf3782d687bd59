using Smokeyard.Engine.Audio;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.music;

public sealed partial class MusicPlayer
{
    /// <summary>One track of the clip list; the stored playlist writes these fields in this order.</summary>
    public sealed class MusicClip
    {
        /// <summary>Engine audio type codes: what the decoder expects when the clip is (re)loaded from its address.</summary>
        public const int AudioTypeMpeg = 13;
        public const int AudioTypeWav = 20;

        /// <summary>Address of a track that ships with the game: the prefix and its recipe's content path.</summary>
        public const string BuiltInScheme = "builtin:";
        public const string FileScheme = "file://";

        public bool showContents = true;
        public AudioClip? audioClip;
        public int audioType;
        public string url = "";
        public Sprite? icon;
        public string name = "";
        public Type type;

        public enum Type
        {
            BUILT_IN = 0,
            URL = 1,
        }

        /// <summary>The file behind a "file://" address, else null.</summary>
        public string? FilePath => url.StartsWith(FileScheme, StringComparison.Ordinal) ? url[FileScheme.Length..] : null;

        public override string ToString() => name;
    }
}
