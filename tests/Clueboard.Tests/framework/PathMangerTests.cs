using Velkor;

namespace Clueboard.Tests;

public sealed class PathMangerTests : GameTest
{
    [Fact]
    public void Locations_come_from_the_bound_platform()
    {
        Assert.Equal(Host.Platform.StreamingAssetsPath, PathManger.StreamingAssets);
        Assert.Equal(Host.Platform.PersistentDataPath, PathManger.PersistentDataPath);
        // This variant ends in a slash, so a file name can be appended directly.
        Assert.Equal(Host.Platform.PersistentDataPath + "/", PathManger.PersistentPath);
    }

    [Theory]
    [InlineData("http://example.org/config?x=1")]
    [InlineData("https://example.org/a b")]
    [InlineData("file:///already/an/address.json")]
    public void Addresses_stay_unchanged(string url) => Assert.Equal(url, PathManger.PlatformSwitchingUrl(url));

    [Theory]
    [InlineData("JsonV1/NodeCfg.json")]
    [InlineData("线索 板/temp.json")]
    public void File_paths_become_file_addresses_of_the_same_file(string relative)
    {
        var absolute = Path.Combine(Path.GetTempPath(), relative);

        foreach (var path in new[] { absolute, relative })
        {
            var url = PathManger.PlatformSwitchingUrl(path);
            var uri = new Uri(url);
            Assert.StartsWith("file://", url, StringComparison.Ordinal);
            // LocalPath undoes percent-escaping, which lets the space and the Chinese characters
            // be compared; GetFullPath resolves the relative case against the current directory.
            Assert.Equal(Path.GetFullPath(path), uri.LocalPath);
        }
    }
}
