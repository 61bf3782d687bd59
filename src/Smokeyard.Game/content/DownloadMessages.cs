using System.Globalization;
using Smokeyard.Engine.Web;

namespace Smokeyard.Game.content;

/// <summary>What the player reads when a download ends without an install, and how its progress reads.</summary>
public static class DownloadMessages
{
    public const string NetworkError = "Your Internet Is Not Working";
    public const string HttpError = "Server Not Responding";

    public static string For(DownloadFailure failure, DownloadableEnvironment environment, bool diskFull = false) => failure switch
    {
        DownloadFailure.Network => NetworkError,
        DownloadFailure.Http => HttpError,
        DownloadFailure.NotOffered => $"The content server does not offer the {environment.Title} yet.",
        DownloadFailure.Damaged => $"The {environment.Title} download arrived damaged, so nothing was installed. Try again.",
        DownloadFailure.Storage => diskFull
            ? $"The disk is full: free some space to install the {environment.Title}. Nothing was changed."
            : $"The {environment.Title} cannot be saved in the profile folder. Nothing was changed.",
        DownloadFailure.Busy => $"The {environment.Title} is already downloading.",
        _ => "Download cancelled.",
    };

    /// <summary>The message of a failed download.</summary>
    public static string For(PackageDownloadException error, DownloadableEnvironment environment) =>
        For(error.Failure, environment, error.InnerException is IOException io && DiskPackageFiles.IsDiskFull(io));

    /// <summary>The percentage beside the bar: the share of bytes received, one decimal.</summary>
    public static string Percent(float progress) =>
        Math.Clamp(progress, 0f, 1f).ToString("P1", CultureInfo.InvariantCulture);

    /// <summary>The package's size on the card before the download starts: "Download size: 485 KB", "1.2 MB" from a megabyte on.</summary>
    public static string Size(long bytes) => "Download size: " + (bytes < 1024 * 1024
        ? Math.Max(1L, (bytes + 512) / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
        : (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB");
}
