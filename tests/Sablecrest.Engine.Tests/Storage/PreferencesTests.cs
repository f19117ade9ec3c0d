using Sablecrest.Engine.Storage;

namespace Sablecrest.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Each_thread_uses_the_store_it_was_given()
    {
        using var folder = new TempFolder();
        var mine = new PreferencesStore(folder.File("mine.json"));
        var theirs = new PreferencesStore(folder.File("theirs.json"));
        Preferences.Use(mine);

        var other = new Thread(() =>
        {
            Preferences.Use(theirs);
            Preferences.SetInt("score", 2);
        });
        other.Start();
        other.Join();
        Preferences.SetInt("score", 1);

        Assert.Same(mine, Preferences.Store);
        Assert.Equal(1, mine.GetInt("score"));
        Assert.Equal(2, theirs.GetInt("score"));
        Assert.True(Preferences.Save());
        Assert.Equal(1, new PreferencesStore(folder.File("mine.json")).GetInt("score"));
    }
}
