/*
 * Publishes the shipped docks package on a temporary shelf, downloads it back into a throwaway
 * profile over HTTP or from a folder, and compares the two copies. The job's result is checked
 * first, because the later steps read the cache that a finished install fills. The comparison then
 * goes deeper in steps: manifest text, file bytes, and finally the scenery built from either copy.
 */
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>The docks package the build ships, served by the content host, downloaded, checked, installed and loaded from the cache.</summary>
public sealed class DocksDownloadRoundTripTests
{
    [Theory]
    [InlineData("http")]
    [InlineData("file")]
    public async Task The_shipped_docks_package_comes_through_a_download_whole_and_builds_the_same_scenery(string source)
    {
        using var shelf = new PackageShelf();
        string shippedPath = EnvironmentPackage.ShippedPath("docks");
        File.Copy(shippedPath, Path.Combine(shelf.Folder, "docks.zip"));
        await using var host = await shelf.ServeAsync();
        // The trailing slash marks the path as a folder, so names resolve inside it and not beside
        // it.
        string url = source == "http" ? host.BaseAddress.ToString() : new Uri(shelf.Folder + "/").ToString();
        using var profile = new TempProfile();
        using var log = new GameLog(Path.Combine(profile.Directory, "test.log"));
        using var downloads = EnvironmentDownloads.ForProfile(profile.Directory, url, TimeSpan.FromSeconds(10), null, log);

        var job = downloads.Start(new DownloadableEnvironment("docks", 0, "DocksTestDownloaded", "docks", "docksdownloaded"));
        await job.Completion.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        Assert.True(job.Installed != null, $"the docks install: {job.Error?.Message}");
        Assert.True(job.Received == new FileInfo(shippedPath).Length && job.Progress == 1f, $"every byte of the catalogue's size arrived: {job.Received}");

        var shipped = ScenePackageReader.Read(shippedPath);
        var cached = downloads.Cache.LoadInstalled("docks");
        Assert.Equal(shipped.Manifest.ToJson(), cached.Package.Manifest.ToJson());
        // The manifests were just found equal, so walking the shipped list covers the files the
        // cached one lists too.
        foreach (var file in shipped.Manifest.Files)
            Assert.True(shipped.Read(file.Path).Span.SequenceEqual(cached.Package.Read(file.Path).Span), $"{file.Path} is the shipped one");

        using var fromShipped = new World();
        using var fromCache = new World();
        var expected = EnvironmentPackage.Load(shipped).BuildScenery(fromShipped);
        var actual = EnvironmentPackage.Load(cached.Package).BuildScenery(fromCache);
        // Sorting removes creation order from the comparison but keeps duplicates: two objects of
        // one name on one side need two on the other.
        Assert.Equal(fromShipped.AllObjects().Select(o => o.Name).Order(StringComparer.Ordinal), fromCache.AllObjects().Select(o => o.Name).Order(StringComparer.Ordinal));
        Assert.True(expected.Paths.Length == actual.Paths.Length && expected.EnvironmentLights.Length == actual.EnvironmentLights.Length
            && expected.Buildings.Length == actual.Buildings.Length && expected.DetailSets.Count == actual.DetailSets.Count,
            "the same path chains, lamps, buildings and detail sets");
    }
}
