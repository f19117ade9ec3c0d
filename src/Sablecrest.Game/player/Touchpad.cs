using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// A touch area for looking around: each drag delta, scaled by the current sensitivity, is handed
/// out once, so a resting finger turns the view no further.
/// </summary>
public class Touchpad : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float DragScale = 0.0061f;

    public float _sensitivity = 20f;
    public float _scopeSensitivity = 6f;

    /// <summary>Take both sensitivities from the saved settings.</summary>
    public bool _saveData;

    public bool _isPressed;
    public float _horizontalValue;
    public float _verticalValue;
    public float _currentSensitivity;
    public float _previousHorizontalValue;
    public float _previousVerticalValue;

    public bool IsPressed => _isPressed;

    /// <summary>The last drag's horizontal look delta, or 0 once it has been read.</summary>
    public float HorizontalValue => TakeOnce(_horizontalValue, ref _previousHorizontalValue);

    /// <summary>The last drag's vertical look delta, or 0 once it has been read.</summary>
    public float VerticalValue => TakeOnce(_verticalValue, ref _previousVerticalValue);

    protected override void Awake()
    {
        if (_saveData)
        {
            _sensitivity = SaveLoad.TouchpadSensitivity;
            _scopeSensitivity = SaveLoad.TouchpadAimingSensitivity;
        }

        _currentSensitivity = _sensitivity;
        if (GetComponent<Graphic>() is not { RaycastTarget: true })
            Log.Error("Touchpad: UI sceneObject raycast value has to be true.");
        Events.PlayerAimActivated += OnPlayerAimActivated;
        Events.PlayerAimDeactivated += OnPlayerAimDeactivated;
    }

    protected override void OnDestroy()
    {
        Events.PlayerAimActivated -= OnPlayerAimActivated;
        Events.PlayerAimDeactivated -= OnPlayerAimDeactivated;
    }

    public void OnPlayerAimActivated() => _currentSensitivity = _scopeSensitivity;

    public void OnPlayerAimDeactivated() => _currentSensitivity = _sensitivity;

    public void OnPointerDown(PointerEventData eventData) => _isPressed = true;

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A hidden area never hears its finger lift, so hiding it lets go.
    protected override void OnDisable() => Release();

    private void Release()
    {
        _isPressed = false;
        _horizontalValue = 0f;
        _verticalValue = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        _horizontalValue = eventData.Delta.X * DragScale * _currentSensitivity;
        _verticalValue = eventData.Delta.Y * DragScale * _currentSensitivity;
    }

    private static float TakeOnce(float value, ref float previous)
    {
        if (value == previous)
            return 0f;
        previous = value;
        return value;
    }
}
