using Raylib_cs;
using Xunit.Sdk;

namespace Sablecrest.Window.Tests;

/// <summary>
/// Checks a read-back frame and keeps it as a picture only when a check fails, in a folder of its own that the
/// failure names; a passing test leaves nothing behind.
/// </summary>
internal static class FrameOnFailure
{
    public static void Check(Image image, string name, Action checks)
    {
        try
        {
            checks();
        }
        catch (XunitException failure)
        {
            var path = Path.Combine(Directory.CreateTempSubdirectory("sablecrest-failed-frame-").FullName, name + ".png");
            Raylib.ExportImage(image, path);
            throw new XunitException($"{failure.Message}\nThe frame is kept in {path}.", failure);
        }
    }
}
