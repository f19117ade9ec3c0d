/*
 * Lists the preferences files the game is tried on, each with a way to lay it out in a folder and
 * the outcome expected of the game. Bytes and Text write a whole file as given, Values merges
 * entries into a good file, and the odder kinds bring their own layout. The list is built once,
 * when the type is initialised; the layouts run later, each on the folder it is handed.
 */
using System.Diagnostics;
using System.Text;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Proofs;

/// <summary>The damage a preferences file meets in the wild: cut short, overwritten, hand-edited, replaced by something else.</summary>
public static class DamagedStoreKinds
{
    /// <summary>
    /// DamagedStoreProof looks for the store under this name, and for the copy kept aside under
    /// this name followed by ".damaged-", so each layout has to write here.
    /// </summary>
    public const string FileName = "preferences.json";

    /// <summary>The entries of a good file, which a kind's own entries replace by key.</summary>
    private static readonly (string Key, string Json)[] GoodEntries =
    [
        ("coins", """{ "type": "int", "value": 1200 }"""),
        ("grenades", """{ "type": "int", "value": 4 }"""),
        ("playerName", """{ "type": "string", "value": "Rayna" }"""),
        ("vol", """{ "type": "float", "value": 0.5 }"""),
    ];

    /// <summary>
    /// Has to stay below GoodEntries and above All, because static initialisers run in textual
    /// order and All reads this text while it is built. The truncated kind keeps the first 60
    /// bytes, which end just after "int" in the coins entry; a change to the first entry or to the
    /// spacing moves that cut.
    /// </summary>
    private static readonly string Good = File(GoodEntries.Select(e => $"\"{e.Key}\": {e.Json}"));

    /// <summary>
    /// The expected outcome decides what DamagedStoreProof checks. NoDamage wants no complaint in
    /// the log, and the others want exactly one line; SetAside also wants one kept copy. A line
    /// counts as a complaint when it is a warning or error that mentions the store or the kind's
    /// key, so a key has to be spelled as it appears in the log. The optional check then reads the
    /// store the game left: a skin index of 4000, for example, has to end up from 0 to 99.
    /// </summary>
    public static IReadOnlyList<DamagedStoreKind> All { get; } =
    [
        // The file as a whole.
        Bytes("truncated", StoreDamage.SetAside, Encoding.UTF8.GetBytes(Good)[..60]),
        Bytes("empty", StoreDamage.SetAside, []),
        Bytes("zero-filled (a power cut)", StoreDamage.SetAside, new byte[4096]),
        Bytes("binary", StoreDamage.SetAside, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0xFE, 0x01]),
        Bytes("invalid UTF-8", StoreDamage.SetAside, [.. Encoding.UTF8.GetBytes("{\"values\": {\"playerName\": {\"type\": \"string\", \"value\": \""), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes("\"}}}")]),
        Bytes("UTF-16 (saved by an editor)", StoreDamage.SetAside, Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Good)).ToArray()),
        Text("a lone surrogate escape", StoreDamage.SetAside, """{"values": {"playerName": {"type": "string", "value": "a\ud800b"}}}"""),
        Text("plain text", StoreDamage.SetAside, "coins = 1200\n"),
        Text("an array at the top", StoreDamage.SetAside, "[1, 2, 3]"),
        Text("no values object", StoreDamage.SetAside, """{"version": 1, "coins": 5}"""),
        Text("values of the wrong type", StoreDamage.SetAside, """{"version": 1, "values": "coins"}"""),
        Text("nested ten thousand deep", StoreDamage.SetAside, new string('[', 10_000) + new string(']', 10_000)),
        new("a folder in its place", StoreDamage.SetAside, folder => Directory.CreateDirectory(Path.Combine(folder, FileName, "inside"))),
        new("a link loop", StoreDamage.SetAside, folder => System.IO.File.CreateSymbolicLink(Path.Combine(folder, FileName), Path.Combine(folder, FileName))),
        new("a link to /dev/zero", StoreDamage.SetAside, folder => System.IO.File.CreateSymbolicLink(Path.Combine(folder, FileName), "/dev/zero")),
        new("a named pipe", StoreDamage.SetAside, MakePipe),
        new("over the size limit", StoreDamage.SetAside, folder =>
        {
            // Setting the length makes a file of 67108864 bytes without building that much content
            // in memory. It is far above the 1 MiB bound that DamagedStoreProof passes when it
            // reads the original.
            using var file = System.IO.File.Create(Path.Combine(folder, FileName));
            file.SetLength(64L * 1024 * 1024);
        }),

        // Entries the store cannot read.
        Values("a wrong type", StoreDamage.EntrySkipped, "coins", """ "coins": { "type": "string", "value": 12 } """),
        Values("a number as text", StoreDamage.EntrySkipped, "coins", """ "coins": { "type": "int", "value": "1200" } """),
        Values("a huge number", StoreDamage.EntrySkipped, "coins", """ "coins": { "type": "int", "value": 1e300 } """),
        Values("a fraction for an integer", StoreDamage.EntrySkipped, "grenades", """ "grenades": { "type": "int", "value": 2.5 } """),
        Values("an unknown type", StoreDamage.EntrySkipped, "vol", """ "vol": { "type": "double", "value": 0.5 } """),
        Values("an entry that is not an object", StoreDamage.EntrySkipped, "medkits", """ "medkits": 3 """),
        Values("a key given twice", StoreDamage.EntrySkipped, "coins", """ "coins": { "type": "int", "value": 1 }, "coins": { "type": "int", "value": 1200 } """),

        // Readable values the game must not take as they stand.
        Values("a negative skin index", StoreDamage.ValueReplaced, "currentCharSkin", """ "currentCharSkin": { "type": "int", "value": -3 } """,
            store => store.GetInt("currentCharSkin", 0) >= 0),
        Values("a skin index past the last", StoreDamage.ValueReplaced, "currentCharSkin", """ "currentCharSkin": { "type": "int", "value": 4000 } """,
            store => store.GetInt("currentCharSkin", 0) is >= 0 and < 100),
        Values("a negative avatar index", StoreDamage.ValueReplaced, "playerIcon", """ "playerIcon": { "type": "int", "value": -1 } """,
            store => store.GetInt("playerIcon", 0) >= 0),
        Values("negative coins", StoreDamage.ValueReplaced, "coins", """ "coins": { "type": "int", "value": -5000 } """,
            store => store.GetInt("coins", 0) >= 0),
        Values("a negative stock", StoreDamage.ValueReplaced, "grenades", """ "grenades": { "type": "int", "value": -7 } """,
            store => store.GetInt("grenades", 0) >= 0),
        Values("coins at the integer limit", StoreDamage.NoDamage, null, """ "coins": { "type": "int", "value": 2147483647 }, "diamonds": { "type": "int", "value": 2147483647 } """,
            store => store.GetInt("coins", 0) >= 0 && store.GetInt("diamonds", 0) >= 0),
        Values("NaN volume", StoreDamage.ValueReplaced, "vol", """ "vol": { "type": "float", "value": "NaN" } """,
            store => store.GetFloat("vol", 1f) is >= 0f and <= 1f),
        Values("infinite mouse sensitivity", StoreDamage.ValueReplaced, "MouseS", """ "MouseS": { "type": "float", "value": "Infinity" } """,
            store => float.IsFinite(store.GetFloat("MouseS", 1f))),
        Values("a claim time far in the future", StoreDamage.NoDamage, null, """ "LastRewardTime": { "type": "string", "value": "9999-12-31T23:59:59.9999999+00:00" }, "LastReward": { "type": "int", "value": 3 } """),
        Values("a claim time far in the past", StoreDamage.NoDamage, null, """ "LastRewardTime": { "type": "string", "value": "0001-01-01T00:00:00.0000000+00:00" }, "LastReward": { "type": "int", "value": 3 } """),
        Values("a claim time that is not a time", StoreDamage.ValueReplaced, "LastRewardTime", """ "LastRewardTime": { "type": "string", "value": "yesterday" } """),
        Values("a negative reward day", StoreDamage.ValueReplaced, "LastReward", """ "LastReward": { "type": "int", "value": -40 }, "LastRewardTime": { "type": "string", "value": "2020-01-01T00:00:00.0000000+00:00" } """,
            store => store.GetInt("LastReward", 0) >= 0),
        Values("a level progress past the last level", StoreDamage.NoDamage, null, """ "DesertCompoundnotZombienormalMode": { "type": "int", "value": 100000 } """),
        Values("a negative level progress", StoreDamage.ValueReplaced, "DesertCompoundnotZombienormalMode", """ "DesertCompoundnotZombienormalMode": { "type": "int", "value": -9 } """,
            store => store.GetInt("DesertCompoundnotZombienormalMode", 1) >= 1),
        Values("an unknown weapon", StoreDamage.ValueReplaced, "primaryWeapon", """ "primaryWeapon": { "type": "string", "value": "Railgun" }, "Weapon": { "type": "string", "value": "Railgun" } """),
        Values("a name of a hundred thousand letters", StoreDamage.ValueReplaced, "playerName", $$""" "playerName": { "type": "string", "value": "{{new string('W', 100_000)}}" } """,
            store => store.GetString("playerName", "").Length <= 64),

        // Not damage: read as it is.
        Values("unknown keys", StoreDamage.NoDamage, null, """ "aFutureSetting": { "type": "int", "value": 7 }, "another.one": { "type": "string", "value": "x" } """,
            store => store.GetInt("aFutureSetting", 0) == 7 && store.GetString("another.one", "") == "x"),
        new("a read-only file", StoreDamage.NoDamage, folder =>
        {
            // The good file holds 1200 coins and the check accepts that or more, so a run may add
            // coins, but a lost entry, read back as the default 0, fails.
            var path = Path.Combine(folder, FileName);
            System.IO.File.WriteAllText(path, Good);
            // The permissions change only after the write, which needs the file writable. On
            // Windows this step is passed over and the kind is simply a good file.
            if (!OperatingSystem.IsWindows())
                System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }, SaneAfter: store => store.GetInt("coins", 0) >= 1200),
    ];

    /// <summary>
    /// Takes raw bytes so that content which is not valid text reaches the disk unchanged. The
    /// array is captured once and written again by each layout of the kind.
    /// </summary>
    private static DamagedStoreKind Bytes(string name, StoreDamage damage, byte[] content) =>
        new(name, damage, folder => System.IO.File.WriteAllBytes(Path.Combine(folder, FileName), content));

    /// <summary>
    /// Writes UTF-8 without a byte order mark. The surrogate escape comes from a raw string
    /// literal, so the file holds the backslash and its digits as plain ASCII and the fault shows
    /// only when the JSON string is decoded.
    /// </summary>
    private static DamagedStoreKind Text(string name, StoreDamage damage, string content) =>
        new(name, damage, folder => System.IO.File.WriteAllText(Path.Combine(folder, FileName), content));

    /// <summary>A good file with the given entries in place of the good ones of the same keys.</summary>
    private static DamagedStoreKind Values(string name, StoreDamage damage, string? key, string entries, Func<PreferencesStore, bool>? saneAfter = null)
    {
        // A good entry is dropped when its quoted key, directly followed by a colon, occurs in the
        // new text. Entries for coins leave grenades, playerName and vol, while a key such as
        // MouseS leaves all four. A space before the colon would defeat the match and leave the
        // key in the file twice.
        var kept = GoodEntries.Where(e => !entries.Contains($"\"{e.Key}\":", StringComparison.Ordinal)).Select(e => $"\"{e.Key}\": {e.Json}");
        // The new text goes last and may hold several entries with commas between them, which is
        // how the kind with a key given twice keeps both its coins. Trim only takes off the
        // padding inside the raw literals.
        var text = File([.. kept, entries.Trim()]);
        // A null key means that no single value is under test, so only lines about the store
        // itself count as complaints.
        return new(name, damage, folder => System.IO.File.WriteAllText(Path.Combine(folder, FileName), text), key, saneAfter);
    }

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why file access here spells out
    /// the full name. Entries are joined without being parsed or escaped, so duplicates and wrong
    /// types pass through as written.
    /// </summary>
    private static string File(IEnumerable<string> entries) =>
        "{\n  \"version\": 1,\n  \"values\": {\n    " + string.Join(",\n    ", entries) + "\n  }\n}\n";

    /// <summary>
    /// Relies on the mkfifo program; where it cannot be found, Process.Start throws and the kind
    /// fails before the game is started.
    /// </summary>
    private static void MakePipe(string folder)
    {
        using var mkfifo = Process.Start("mkfifo", Path.Combine(folder, FileName));
        // The pipe has to exist before the caller starts the game, and the exit code can be read
        // only once the process has ended.
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new IOException("mkfifo failed");
    }
}
