/*
 * Checks that a bounded read accepts a file of exactly the limit, refuses bigger files and devices
 * with a reason, and resolves links before reading.
 */
using Sablecrest.Engine.Storage;

namespace Sablecrest.Engine.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Reads_up_to_the_limit_and_refuses_one_byte_more()
    {
        string path = _folder.File("script.txt");
        File.WriteAllBytes(path, new byte[10_000]);

        Assert.Equal(10_000, BoundedFile.ReadAllBytes(path, 10_000).Length);
        // The same file passes at 10,000 and fails at 9,999, so the limit itself is inclusive.
        var refused = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, 9_999));
        Assert.Equal("larger than the limit of 9999 bytes", refused.Message);
    }

    [Fact]
    public void An_endless_device_is_refused_by_its_type_without_reading_it()
    {
        // The source never ends, so a size check by reading would report the limit; the message
        // proves the type was checked instead.
        var refused = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Equal("not a regular file (a device)", refused.Message);
    }

    [Fact]
    public void Text_follows_links_and_skips_a_byte_order_mark_and_a_dangling_link_is_not_found()
    {
        string path = _folder.File("real.txt");
        // The first three bytes are the UTF-8 byte order mark, which must not appear in the text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "10 key_down W"u8]);
        File.CreateSymbolicLink(_folder.File("link.txt"), path);
        File.CreateSymbolicLink(_folder.File("dangling.txt"), _folder.File("gone.txt"));

        Assert.Equal("10 key_down W", BoundedFile.ReadAllText(_folder.File("link.txt"), 100));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(_folder.File("dangling.txt"), 100));
    }
}
