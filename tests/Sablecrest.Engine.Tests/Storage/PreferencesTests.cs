/*
 * Checks that the static preferences act on a store chosen per thread, and that a thread or
 * headless world given none keeps its values in memory. New threads give each case a clean start,
 * and each is joined before its results are read.
 */
using Sablecrest.Engine.Hosting;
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
        // Written after the other thread has set 2, so a shared store would show up as a wrong
        // score in one of the two.
        Preferences.SetInt("score", 1);

        Assert.Same(mine, Preferences.Store);
        Assert.Equal(1, mine.GetInt("score"));
        Assert.Equal(2, theirs.GetInt("score"));
        Assert.True(Preferences.Save());
        Assert.Equal(1, new PreferencesStore(folder.File("mine.json")).GetInt("score"));
    }

    [Fact]
    public void A_thread_or_headless_world_given_no_store_keeps_its_preferences_in_memory()
    {
        var files = new List<string?>();
        var worldsShare = true;
        var other = new Thread(() =>
        {
            files.Add(Preferences.Store.FilePath);
            var first = new HeadlessHost();
            files.Add(Preferences.Store.FilePath);
            Preferences.SetInt("score", 3);
            var second = new HeadlessHost();
            // The first world's 3 must not be readable once a second world exists on the same
            // thread.
            worldsShare = Preferences.GetInt("score") == 3;
            first.Step();
            files.Add(Preferences.Store.FilePath);
        });
        other.Start();
        other.Join();

        // A null path means the store has no file behind it, before, between and after creating
        // worlds.
        Assert.Equal([null, null, null], files);
        Assert.False(worldsShare, "each headless world starts on a fresh store");
    }
}
