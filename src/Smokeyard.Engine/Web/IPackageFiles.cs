namespace Smokeyard.Engine.Web;

/// <summary>Where downloads and unpacked packages are written; tests put a full disk behind it.</summary>
public interface IPackageFiles
{
    /// <summary>Opens <paramref name="path"/> for writing, at its end when <paramref name="append"/>, else empty.</summary>
    Stream OpenWrite(string path, bool append);
}
