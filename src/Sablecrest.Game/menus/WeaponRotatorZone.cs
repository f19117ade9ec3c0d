using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The transparent area over the weapon stand: dragging across it turns the shown model about the
/// world's vertical axis and pauses its automatic turning until the drag ends.
/// </summary>
public class WeaponRotatorZone : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static WeaponRotatorZone? instance;

    public float rotattionSpeed = 100f;

    /// <summary>The model being shown; the shop hands it over.</summary>
    public SceneObject? currentWeapon;

    public bool isDraging;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void OnBeginDrag(PointerEventData eventData) => isDraging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (currentWeapon is { IsDestroyed: false } weapon)
            weapon.Transform.Rotate(System.Numerics.Vector3.UnitY, DragTurn.Degrees(eventData, rotattionSpeed), Space.World);
    }

    public void OnEndDrag(PointerEventData eventData) => isDraging = false;
}
