using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// The on-screen movement stick: the finger's offset from the base's centre, clamped to the base's
/// radius, gives the two axes; a finger pushed past the top edge near the centre line runs.
/// </summary>
public class VirtualJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The stick's circular base.</summary>
    public Image? _imgBackground;

    /// <summary>The knob.</summary>
    public Image? _imgJoystick;

    public float _backgroundWidth;
    public float _backgroundHalfWidth;
    public float _minBackgroundRunWidth;
    public float _fingerPositionX;
    public float _fingerPostionY;

    public float HorizontalValue { get; private set; }

    public float VerticalValue { get; private set; }

    public bool IsRun { get; private set; }

    protected override void Start()
    {
        if (_imgBackground is not { RaycastTarget: true })
            Log.Error("VirtualJoystick (ImgBackground): UI sceneObject raycastTarger value has to be true.");
        if (_imgBackground is null)
            return;
        _backgroundWidth = _imgBackground.RectTransform.Size.X;
        _backgroundHalfWidth = _backgroundWidth / 2f;
        _minBackgroundRunWidth = _backgroundWidth / 3f;
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A hidden stick never hears its finger lift, so hiding it lets go.
    protected override void OnDisable() => Release();

    private void Release()
    {
        IsRun = false;
        HorizontalValue = 0f;
        VerticalValue = 0f;
        PlaceKnob(Vector2.Zero);
    }

    private void Follow(PointerEventData eventData)
    {
        if (_imgBackground is null || _backgroundHalfWidth <= 0f ||
            !_imgBackground.RectTransform.ScreenPointToLocal(eventData.Position, out var finger))
            return;
        _fingerPositionX = finger.X;
        _fingerPostionY = finger.Y;
        IsRun = finger.Y > _backgroundHalfWidth && MathF.Abs(finger.X) < _minBackgroundRunWidth;
        if (finger.Length() > _backgroundHalfWidth)
            finger = Vector2.Normalize(finger) * _backgroundHalfWidth;
        PlaceKnob(finger);
        HorizontalValue = finger.X / _backgroundHalfWidth;
        VerticalValue = finger.Y / _backgroundHalfWidth;
    }

    private void PlaceKnob(Vector2 position)
    {
        if (_imgJoystick is not null)
            _imgJoystick.RectTransform.AnchoredPosition = position;
    }
}
