/*
 * Checks that the version the engine reports equals the one in the nearest Directory.Build.props
 * above the test output folder.
 */
using System.Xml.Linq;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Tests.Diagnostics;

public class GameVersionTests
{
    [Fact]
    public void Is_the_version_the_build_properties_set()
    {
        // Parent is null above the root, so a missing file ends the walk and fails the assertion
        // below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        string? version = XDocument.Load(Path.Combine(folder.FullName, "Directory.Build.props")).Descendants("Version").SingleOrDefault()?.Value;
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal(version, GameVersion.Text);
    }
}
