/*
 * Boots the UI gallery scene in a headless host and plays scripted input against it. Each script
 * line starts with the frame on which it acts, so a test runs just enough frames to stand between
 * two actions and then inspects the controls. Controls are looked up by their path in the current
 * world, so a renamed scene object breaks the lookup.
 */
using Sablecrest.Content;
using Sablecrest.Content.Demo;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Demo;

[Collection(RegistryCollection.Name)]
public sealed class UiGalleryTests : IDisposable
{
    // A boot installs an ad manager that outlives its scenes; the next test's world must not find it.
    public void Dispose() => AdManager.instance = null;

    private const string Deploy = "Canvas/Buttons/Face/Normal";
    private const string Squad = "Canvas/Fields/Face/Squad";

    /// <summary>
    /// The input source is installed before the boot, so the scene uses the script from its first
    /// frame.
    /// </summary>
    private static HeadlessHost Open(string script)
    {
        var host = new HeadlessHost();
        host.World.Input = new InputSystem(ScriptedInputSource.FromText(script));
        ContentCatalog.Boot(host.World, UiGalleryScene.Name);
        return host;
    }

    /// <summary>
    /// Throws with the path when the object or its component is missing, instead of failing later
    /// on a null.
    /// </summary>
    private static T Find<T>(string path) where T : Component =>
        UiWorld.For(World.Current).FindByPath(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    [Fact]
    public void Deploy_counts_its_clicks_without_an_error()
    {
        using var capture = new LogCapture();
        var host = Open($"20 ui_click {Deploy}\n30 ui_click {Deploy}\n");

        host.RunFrames(40);

        Assert.Equal("DEPLOY ×2", Find<Button>(Deploy).SceneObject.GetComponentInChildren<Text>()!.Content);
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_open_gallery_leaves_the_keyboard_to_navigation_until_a_field_is_clicked()
    {
        var host = Open($"20 type 123\n25 key_tap Tab\n40 ui_click {Squad}\n45 type 7\n");

        host.RunFrames(24);
        var field = Find<InputField>(Squad);
        Assert.False(field.IsFocused);
        Assert.Equal("Night Owls", field.Content);

        // Covers the Tab at frame 25 but stops before the click at frame 40.
        host.RunFrames(10);
        Assert.NotSame(field.SceneObject, EventSystem.Current.Selected);

        host.RunFrames(20);
        Assert.Equal("Night Owls7", field.Content);
    }
}
