/*
 * Gives UI tests a world they can drive without a window. The constructor builds the world,
 * optionally with scripted input, hands it to a headless host and puts one root canvas in it.
 * Element then hangs rectangles under that canvas, Record attaches a recorder to one of them, and
 * Pointer feeds samples straight to the event system without passing through the input system.
 * Recorders attached this way share the fixture's log, so a test can check the order of events
 * across several elements.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;

namespace Sablecrest.Engine.Tests.UI;

/// <summary>A headless world with one canvas (one unit per pixel unless scaled) and element builders.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// Without a reference size the canvas uses constant pixel size, so element coordinates equal
    /// screen pixels. With one, the canvas keeps its default scale mode and only the reference
    /// resolution is set.
    /// </summary>
    public UiFixture(Vector2? screen = null, string? script = null, Vector2? reference = null)
    {
        var world = new World { ScreenSize = screen ?? new Vector2(1280f, 720f) };
        // The script is parsed against the screen's size, so the size has to be settled first;
        // fractions of a pixel are cut off by the casts.
        if (script is not null)
            world.Input = new InputSystem(ScriptedInputSource.FromText(script, (int)world.ScreenSize.X, (int)world.ScreenSize.Y));
        Host = new HeadlessHost(world);
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        if (reference is { } size)
        {
            Canvas.ReferenceResolution = size;
        }
        else
        {
            Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public UiWorld Ui => UiWorld.For(World);

    public EventSystem Events => Ui.Events;

    public RecordLog Log { get; } = new();

    /// <summary>An element placed by its bottom-left corner in its parent (anchored bottom-left, pivot bottom-left).</summary>
    public RectTransform Element(string name, float x, float y, float width, float height, SceneObject? parent = null, bool image = true)
    {
        var sceneObject = new SceneObject(name);
        // The local placement is kept rather than the world one, so the parent's own position or
        // scale is not compensated for in the child.
        sceneObject.Transform.SetParent((parent ?? Canvas.SceneObject).Transform, worldPositionStays: false);
        var rect = RectTransform.Of(sceneObject);
        // Both anchor and pivot are the zero corner: x 10, y 20, width 100, height 50 covers 10 to
        // 110 across and 20 to 70 up, measured from the parent's bottom left.
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        if (image)
            sceneObject.AddComponent<Image>();
        return rect;
    }

    public EventRecorder Record(RectTransform rect)
    {
        var recorder = rect.SceneObject.AddComponent<EventRecorder>();
        // Replaces the recorder's private log with the shared one, which keeps events of different
        // elements in one sequence.
        recorder.Log = Log;
        return recorder;
    }

    /// <summary>
    /// Each call is a single sample of the pointer, so a press and its release take two calls with
    /// the same id.
    /// </summary>
    public void Pointer(int id, float x, float y, bool pressed) => Events.UpdatePointer(id, new Vector2(x, y), pressed);
}

internal sealed class RecordLog
{
    public List<string> Entries { get; } = [];

    public List<Vector2> DragDeltas { get; } = [];

    public void Clear()
    {
        Entries.Clear();
        DragDeltas.Clear();
    }
}

/// <summary>Writes every pointer event it receives as "object:event".</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a log of its own, so a recorder added without the fixture can still write.
    /// </summary>
    public RecordLog Log { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");

    public void OnBeginDrag(PointerEventData eventData) => Add("begin");

    public void OnDrag(PointerEventData eventData)
    {
        Add("drag");
        // Added together with the "drag" entry, so the nth delta belongs to the nth drag entry in
        // the same log.
        Log.DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Add("end");

    private void Add(string what) => Log.Entries.Add($"{Name}:{what}");
}
