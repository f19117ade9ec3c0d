using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// Puts a mark for its object onto the scene's radar and keeps it registered there until
/// <see cref="DestroyRadarableObject"/> runs; the radar moves the mark every frame.
/// </summary>
public class RadarableObject : Behaviour
{
    public const string NoRadarMessage = "No radar on the scene.";
    public const string TemplateWithoutImageMessage = "RadarableObject: RadarableImageTemplate has to have Image Component.";

    /// <summary>The mark; its root (or a child) must carry an image.</summary>
    public Template? RadarableImageTemplate;

    public Radar? _radar;
    public SceneObject? _radarableImgObject;
    public RectTransform? _createdRectTransform;

    /// <summary>Half the height of the mark's rectangle, so the radar keeps the mark inside its disc.</summary>
    public float ImageHalfHeight { get; set; }

    protected override void Start() => InitializeRadarableObject();

    /// <summary>An object that goes without being killed takes its mark and its radar entry with it.</summary>
    protected override void OnDestroy() => DestroyRadarableObject();

    public virtual void InitializeRadarableObject()
    {
        _radar = Radar.instance;
        if (_radar is null)
        {
            Log.Error(NoRadarMessage);
            return;
        }

        if (RadarableImageTemplate is null)
            return;
        var clone = RadarableImageTemplate.Instantiate();
        clone.Transform.SetParent(_radar.GetRadarImage()?.Transform, worldPositionStays: true);
        clone.Transform.LocalScale = Vector3.One;
        _radarableImgObject = clone;
        var image = clone.GetComponent<Image>() ?? clone.GetComponentInChildren<Image>(includeInactive: true);
        if (image is null)
        {
            Log.Error(TemplateWithoutImageMessage);
            Destroy(clone);
            _radarableImgObject = null;
            return;
        }

        _createdRectTransform = image.RectTransform;
        ImageHalfHeight = RectHeight(_createdRectTransform) * 0.5f;
        _radar.AddRadarableObject(this);
    }

    public virtual void DestroyRadarableObject()
    {
        if (_radarableImgObject is { IsDestroyed: false } mark)
            Destroy(mark);
        _radarableImgObject = null;
        _createdRectTransform = null;
        _radar?.RemoveRadarableObject(this);
    }

    /// <summary>Moves the mark on the disc; the rectangle has no depth, so only x and y are used.</summary>
    public void SetRectLocalPosition(Vector3 position)
    {
        if (_createdRectTransform is { } rect)
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
    }

    /// <summary>
    /// The authoring check: a template without an image is cleared with an error. Builds the template
    /// once under an inactive holder, so none of its behaviours wake, and destroys it again.
    /// </summary>
    public void OnValidate()
    {
        if (RadarableImageTemplate is null)
            return;
        var world = World.Current;
        var holder = new SceneObject("RadarableObject template check");
        holder.SetActive(false);
        var probe = RadarableImageTemplate.Instantiate(holder.Transform);
        var hasImage = probe.GetComponent<Image>() is not null || probe.GetComponentInChildren<Image>(includeInactive: true) is not null;
        world.DestroyImmediate(holder);
        if (hasImage)
            return;
        RadarableImageTemplate = null;
        Log.Error(TemplateWithoutImageMessage);
    }

    internal static float RectHeight(RectTransform rect)
    {
        var height = rect.Rect.Height;
        return height > 0f ? height : rect.SizeDelta.Y;
    }
}
