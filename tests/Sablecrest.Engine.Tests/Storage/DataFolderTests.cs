/*
 * Checks the choice of data folder through an injected variable lookup and home path, so the
 * machine's real environment has no effect.
 */
using Sablecrest.Engine.Storage;

namespace Sablecrest.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An empty variable counts as unset, and a relative XDG path is passed over. The override is
    /// used as it stands, while the other two gain a subfolder.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        { "/srv/game-data", "/xdg", "/srv/game-data" },
        { "", "/xdg", "/xdg/sablecrest" },
        { null, "/xdg", "/xdg/sablecrest" },
        { null, "relative/xdg", "/home/pat/.local/share/sablecrest" },
        { null, "", "/home/pat/.local/share/sablecrest" },
        { null, null, "/home/pat/.local/share/sablecrest" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chooses_override_then_xdg_then_home(string? overrideFolder, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.OverrideVariable] = overrideFolder,
            ["XDG_DATA_HOME"] = xdg,
        };

        Assert.Equal(expected, DataFolder.Choose(name => environment.GetValueOrDefault(name), "/home/pat"));
    }
}
