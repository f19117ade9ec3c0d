/*
 * Exercises the preferences store against real files in a temporary folder, mostly by damaging the
 * file or making a write fail and then opening a second store to see what reached the disk.
 * Loading happens in the constructor, so a log capture has to be open before the store is built.
 * Saving goes through a temporary file beside the target, which tests replace by way of
 * CreateTempFile or block with a folder of the same name. Two promises run through the cases:
 * unreadable content is moved aside rather than lost, and a failed save leaves both the old file
 * and the unsaved changes in place.
 */
using System.Diagnostics;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("preferences.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>Writes a given number of bytes for real, then fails the way a full disk does.</summary>
    private sealed class FailingFileStream(string path, int bytesBeforeFailure)
        : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        /// <summary>
        /// The budget is shared by all writes to this stream, so the failure comes at a total byte
        /// count, however the caller splits its output.
        /// </summary>
        private int _left = bytesBeforeFailure;

        // A derived FileStream routes span writes to the array overload, so the check lives there.
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        /// <summary>
        /// Writes what still fits before throwing, so a partial file is really on disk. With 100
        /// bytes left and a count of 150, 100 are written and then the exception is raised.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            int allowed = Math.Min(_left, count);
            base.Write(buffer, offset, allowed);
            _left -= allowed;
            if (allowed < count)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each row holds a label, the file's bytes and a phrase the log line must contain. Content is
    /// bytes because sequences such as 0xC3 0x28 cannot come from encoding a C# string. The
    /// surrogate escape rows differ from these: their bytes are valid UTF-8, and the text is only
    /// found bad once the JSON escape is decoded.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "not JSON", Utf8("not json at all"), "not valid JSON" },
        { "empty", [], "not valid JSON" },
        { "truncated", Utf8("{\"values\": {\"a\": "), "not valid JSON" },
        { "an array at the top", Utf8("[1, 2, 3]"), "expected an object" },
        { "no values", Utf8("{\"version\": 1}"), "\"values\"" },
        { "values of the wrong type", Utf8("{\"values\": 3}"), "\"values\"" },
        { "invalid UTF-8 in a value", [.. Utf8("{\"values\": {\"name\": {\"type\": \"string\", \"value\": \""), 0xC3, 0x28, 0xFF, .. Utf8("\"}}}")], "not valid UTF-8" },
        { "invalid UTF-8 in a key", [.. Utf8("{\"values\": {\""), 0xED, 0xA0, 0x80, .. Utf8("\": {\"type\": \"int\", \"value\": 1}}}")], "not valid UTF-8" },
        { "a lone surrogate escape in a value", Utf8("{\"values\": {\"name\": {\"type\": \"string\", \"value\": \"ab\\ud800\"}}}"), "not valid text" },
        { "a lone surrogate escape in a key", Utf8("{\"values\": {\"\\udc00\": {\"type\": \"int\", \"value\": 1}}}"), "not valid text" },
        { "a lone surrogate escape in a type", Utf8("{\"values\": {\"a\": {\"type\": \"\\ud800\", \"value\": 1}}}"), "not valid text" },
        { "binary", [0x00, 0x01, 0x02, 0x89, 0x50, 0x4E, 0x47, 0xFF, 0xFE, 0x00], "not valid" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_logged_and_replaced_by_defaults(string damage, byte[] content, string reason)
    {
        File.WriteAllBytes(PrefsPath, content);
        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // The fixed clock makes this name predictable: the suffix is the UTC time as year, month,
        // day, hour, minute and second.
        string aside = PrefsPath + ".damaged-20261223100000";

        using var capture = new LogCapture();
        var store = new PreferencesStore(PrefsPath, () => now);

        Assert.False(store.HasKey("a"), damage);
        Assert.Equal(42, store.GetInt("a", 42));
        // The bytes must survive unchanged, so a user can still recover something from the damaged
        // file.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        LogEntry line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Preferences: could not read {PrefsPath} (", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.EndsWith($"; moved it to {aside} and started on defaults.", line.Message);

        // The move has freed the path, so the same store can save there and a fresh one can read
        // the value back.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));
    }

    /// <summary>
    /// The second column is the phrase expected in the log. It also shows which check refused the
    /// item, its type or its size.
    /// </summary>
    public static TheoryData<string, string> ThingsThatAreNotAFile => new()
    {
        { "a link to /dev/zero", "not a regular file (a device)" },
        { "a named pipe", "not a regular file (a named pipe)" },
        { "a folder", "not a regular file (a folder)" },
        { "a file over the size limit", "larger than the limit" },
    };

    /// <summary>Each of these used to run the start out of memory, block it for ever, or break every later save.</summary>
    [Theory]
    [MemberData(nameof(ThingsThatAreNotAFile))]
    public async Task Something_other_than_a_sane_file_in_its_place_is_set_aside_without_reading_it(string thing, string reason)
    {
        switch (thing)
        {
            case "a link to /dev/zero":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "a named pipe":
                // Opening a pipe for reading normally waits for a writer, and none exists here, so
                // a store that simply opened the path would hang.
                using (var mkfifo = Process.Start("mkfifo", PrefsPath))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "a folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            default:
                using (var sparse = File.Create(PrefsPath))
                {
                    // Setting the length makes the file one byte too large without writing its
                    // contents.
                    sparse.SetLength(PreferencesStore.MaxFileBytes + 1L);
                }

                break;
        }

        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // On its own thread (with its own capture), so a read that blocks fails the test instead of hanging the run.
        var (store, entries) = await Task.Run(() =>
        {
            using var capture = new LogCapture();
            return (new PreferencesStore(PrefsPath, () => now), capture.Entries);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(store.HasKey("a"));
        LogEntry line = Assert.Single(entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message);
        // Path.Exists is needed because one of the cases is a folder, for which File.Exists
        // returns false.
        Assert.True(Path.Exists(PrefsPath + ".damaged-20261223100000"), thing);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Two_values_objects_are_both_kept_the_later_winning_and_the_next_save_writes_one()
    {
        // Both the object and some of its keys are repeated. "coins" is only in the first object,
        // "level" is in both, and "name" occurs twice in the second, the last time with a number
        // where a string belongs.
        File.WriteAllText(PrefsPath, """
            {
              "version": 1,
              "values": { "coins": { "type": "int", "value": 120 }, "level": { "type": "int", "value": 3 } },
              "values": { "level": { "type": "int", "value": 7 }, "name": { "type": "string", "value": "Pat" },
                          "name": { "type": "string", "value": 9 } }
            }
            """);

        using var capture = new LogCapture();
        var store = new PreferencesStore(PrefsPath);

        // "level" takes the later 7 over 3, but "name" stays "Pat": a later duplicate wins only if
        // it is itself valid.
        Assert.Equal((120, 7, "Pat"), (store.GetInt("coins"), store.GetInt("level"), store.GetString("name")));
        Assert.True(capture.Contains(LogLevel.Warning, "has 2 \"values\" objects"));
        Assert.True(capture.Contains(LogLevel.Warning, "\"level\" appears more than once"));
        Assert.True(capture.Contains(LogLevel.Warning, "\"name\" appears more than once"));
        Assert.Equal(0, capture.Count(LogLevel.Error));

        store.SetInt("coins", 121);
        Assert.True(store.Save());
        string written = File.ReadAllText(PrefsPath);
        // Equal first and last positions mean the saved text has "values" just once, so the merged
        // data went into a single object.
        Assert.Equal(written.IndexOf("\"values\"", StringComparison.Ordinal), written.LastIndexOf("\"values\"", StringComparison.Ordinal));
        var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal((121, 7, "Pat"), (reopened.GetInt("coins"), reopened.GetInt("level"), reopened.GetString("name")));
    }

    [Fact]
    public void Damaged_files_in_the_same_second_do_not_overwrite_each_other()
    {
        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        string[] contents = ["first", "second", "third"];
        foreach (string content in contents)
        {
            // None of the three texts is JSON, so each construction moves its file away and leaves
            // the path free for the next round.
            File.WriteAllText(PrefsPath, content);
            _ = new PreferencesStore(PrefsPath, () => now);
        }

        string stamp = PrefsPath + ".damaged-20261223100000";
        // The first file gets the plain stamp; later ones in the same second get -2 and -3, in
        // order of arrival.
        Assert.Equal(contents, new[] { File.ReadAllText(stamp), File.ReadAllText(stamp + "-2"), File.ReadAllText(stamp + "-3") });
    }

    [Fact]
    public void Bad_entries_are_skipped_with_a_warning_and_the_rest_loads()
    {
        // Four entries are bad, each in its own way: an unknown type, a number above the int
        // maximum of 2,147,483,647, a value that does not match its type, and an entry that is not
        // an object. The comma after the last entry is tolerated, and infinity is stored as a
        // string because JSON has no number for it.
        File.WriteAllText(PrefsPath, """
            {
              "version": 1,
              "values": {
                "keep": { "type": "int", "value": 3 },
                "colour": { "type": "vector", "value": [1, 2] },
                "big": { "type": "int", "value": 5000000000 },
                "wrongvalue": { "type": "string", "value": 5 },
                "nottyped": 12,
                "alsokeep": { "type": "float", "value": "-Infinity" },
              }
            }
            """);

        using var capture = new LogCapture();
        var store = new PreferencesStore(PrefsPath);

        Assert.Equal(3, store.GetInt("keep"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("alsokeep"));
        Assert.False(store.HasKey("colour"));
        Assert.False(store.HasKey("big"));
        Assert.False(store.HasKey("wrongvalue"));
        Assert.False(store.HasKey("nottyped"));
        Assert.Equal(4, capture.Count(LogLevel.Warning));
        Assert.True(capture.Contains(LogLevel.Warning, "unknown type \"vector\""));
        Assert.Equal(0, capture.Count(LogLevel.Error));
        // Bad entries alone do not condemn the file, so it stays where it is, unlike one that
        // cannot be parsed.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Write_failing_midway_leaves_the_old_file_intact_and_the_store_dirty()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetString("name", "old");
        store.Save();
        byte[] original = File.ReadAllBytes(PrefsPath);

        // The value has to be far longer than the 100 bytes the stream allows, so the write is
        // sure to break off partway.
        store.SetString("name", new string('n', 10_000));
        store.CreateTempFile = path => new FailingFileStream(path, bytesBeforeFailure: 100);
        using var capture = new LogCapture();

        Assert.False(store.Save());

        Assert.Equal(original, File.ReadAllBytes(PrefsPath));
        Assert.Equal("old", new PreferencesStore(PrefsPath).GetString("name"));
        Assert.True(store.IsDirty);
        // The half-written temporary file is removed as part of the failed save.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.True(capture.Contains(LogLevel.Error, $"Preferences: could not save {PrefsPath} (No space left on device)"));

        store.CreateTempFile = path => new FileStream(path, FileMode.Create);
        // Nothing was set since the failure, so this saves only because the store stayed dirty.
        Assert.True(store.SaveIfDirty());
        Assert.Equal(10_000, new PreferencesStore(PrefsPath).GetString("name").Length);
    }

    [Fact]
    public void Leftover_tmp_from_a_killed_run_is_ignored_and_replaced()
    {
        var first = new PreferencesStore(PrefsPath);
        first.SetInt("level", 4);
        first.Save();
        // Imitates a process killed while writing: the temporary file stops in the middle of an
        // entry, next to a complete file from the earlier save.
        File.WriteAllText(PrefsPath + ".tmp", "{\"values\": {\"level\": {\"type\": \"int\", \"val");

        var store = new PreferencesStore(PrefsPath);
        Assert.Equal(4, store.GetInt("level"));

        store.SetInt("level", 5);
        Assert.True(store.Save());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(5, new PreferencesStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void Save_that_cannot_write_is_logged_not_thrown_and_retried_later()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("level", 2);
        Directory.CreateDirectory(PrefsPath + ".tmp"); // cannot be opened as a file, even by root
        using var capture = new LogCapture();

        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(PrefsPath));
        Assert.True(capture.Contains(LogLevel.Error, "Preferences: could not save"));

        // With the obstacle gone, the retry needs no new change, because the failed save kept the
        // store dirty.
        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(store.SaveIfDirty());
        Assert.Equal(2, new PreferencesStore(PrefsPath).GetInt("level"));
    }

    /// <summary>The game saves every frame something changed; a folder that refused used to log an error sixty times a second.</summary>
    [Fact]
    public void Saves_failing_again_for_the_same_reason_are_logged_once_and_the_recovery_says_how_many_failed()
    {
        var store = new PreferencesStore(PrefsPath);
        Directory.CreateDirectory(PrefsPath + ".tmp");
        using var capture = new LogCapture();

        // Each frame sets a different number, so there is something to save every time, and all
        // 100 attempts fail on the same blocked path.
        for (var frame = 0; frame < 100; frame++)
        {
            store.SetInt("level", frame);
            Assert.False(store.SaveIfDirty());
        }

        // The usual temporary path is still a folder, so this stream writes to another name and
        // fails for lack of space instead. A new reason earns a second error line.
        store.CreateTempFile = path => new FailingFileStream(path + "2", bytesBeforeFailure: 10);
        Assert.False(store.Save());
        Assert.Equal(2, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Error, "No space left on device"));

        Directory.Delete(PrefsPath + ".tmp");
        store.CreateTempFile = path => new FileStream(path, FileMode.Create);
        Assert.True(store.SaveIfDirty());
        // The count covers both reasons: 100 failures in the loop plus one on the full disk. It is
        // logged as information, since the save worked.
        Assert.True(capture.Contains(LogLevel.Info, $"Preferences: saved {PrefsPath} again after 101 failed attempts."));
        Assert.Equal(99, new PreferencesStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void Missing_folder_is_created_on_save()
    {
        // Neither parent folder exists. Building the store and reading from it must cope with
        // that, and saving creates both levels.
        string path = _folder.File("nested/deeper/preferences.json");
        var store = new PreferencesStore(path);
        Assert.False(store.HasKey("x"));

        store.SetFloat("x", 0.5f);
        Assert.True(store.Save());
        Assert.Equal(0.5f, new PreferencesStore(path).GetFloat("x"));
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "text");
        string[] keys = ["i", "f", "s", "missing"];
        float sink = 0;
        // Runs every read once before measuring, so that first-call costs are not counted. Each
        // key is asked for as each type, which also covers mismatched types and a missing key.
        foreach (string key in keys)
        {
            sink += store.GetInt(key) + store.GetFloat(key) + store.GetString(key).Length + (store.HasKey(key) ? 1 : 0);
        }

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int round = 0; round < 1000; round++)
            {
                foreach (string key in keys)
                {
                    sink += store.GetInt(key) + store.GetFloat(key) + store.GetString(key).Length + (store.HasKey(key) ? 1 : 0);
                }
            }
        }));
        // Using the sum keeps the reads from being pointless work. The three existing keys add 3
        // per round through HasKey alone.
        Assert.True(sink > 0);
    }
}
