/*
 * Checks how DataPaths picks the save folder, by default from environment variables or as the host
 * sets it. The first test hands in a lookup over a dictionary, so the machine's own variables play
 * no part. The second changes static state and has to put it back.
 */
using Glimword.Engine.Platform;

namespace Glimword.Tests.Platform;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/glimword")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/glimword")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/glimword")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/glimword")] // XDG: relative paths are ignored
    public void The_default_directory_follows_the_XDG_data_home(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataPaths.DefaultDirectory(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_directory_given_by_the_host_is_used_and_created_on_demand()
    {
        using var tmp = new TempFolder();
        var dir = Path.Combine(tmp.Path, "nested", "data");
        try
        {
            DataPaths.SetDataDirectory(dir);
            Assert.False(Directory.Exists(dir));
            Assert.Equal(dir, DataPaths.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
            // Path.Combine would drop dir before a rooted name, so the leading slash must be taken
            // off first.
            Assert.Equal(Path.Combine(dir, "save-English1.save"), DataPaths.Combine("/save-English1.save"));
        }
        finally
        {
            DataPaths.SetDataDirectory(null);
        }
    }
}
