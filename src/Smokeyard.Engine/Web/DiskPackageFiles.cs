namespace Smokeyard.Engine.Web;

/// <summary>The real file system.</summary>
public sealed class DiskPackageFiles : IPackageFiles
{
    public static readonly DiskPackageFiles Instance = new();

    public Stream OpenWrite(string path, bool append) =>
        new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);

    /// <summary>Whether an I/O error means the disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(IOException error)
    {
        // ENOSPC and EDQUOT on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        int code = error.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 112 or 39 : code is 28 or 122 or 69;
    }
}
