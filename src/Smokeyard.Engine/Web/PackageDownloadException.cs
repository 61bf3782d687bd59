namespace Smokeyard.Engine.Web;

/// <summary>A download or install that failed; <see cref="Exception.Message"/> says why in plain words.</summary>
public sealed class PackageDownloadException(DownloadFailure failure, string message, Exception? inner = null) : Exception(message, inner)
{
    public DownloadFailure Failure { get; } = failure;
}
