namespace Brindle;

/// <summary>Prepares every panel under it at scene start: each is created, subscribed and hidden.</summary>
public class CanvasManager : Base
{
    public CanvasElement[] canvasElements = [];

    protected override void Awake()
    {
        var found = new List<CanvasElement>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        canvasElements = [.. found];
        foreach (var element in canvasElements)
        {
            element.Activate();
            element.Subscribe();
            element.Deactivate();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var element in canvasElements)
            element.Unsubscribe();
    }
}
