/*
 * Turns the preview character as the pointer drags across the zone: each drag event adds the
 * degrees DragTurn.Degrees derives from it and rotattionSpeed. Begin and end only switch
 * isDraging, which OnDrag doesn't read.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>The transparent area over the skin preview: dragging across it turns the preview character.</summary>
public class CharacterRotatorZone : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static CharacterRotatorZone? instance;

    public float rotattionSpeed = 100f;
    public SceneObject? currentCharacter;
    public bool isDraging;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void OnBeginDrag(PointerEventData eventData) => isDraging = true;

    /// <summary>
    /// Turns about the world's Y axis, so a tilted character still spins upright.
    /// </summary>
    public void OnDrag(PointerEventData eventData) =>
        currentCharacter?.Transform.Rotate(System.Numerics.Vector3.UnitY, DragTurn.Degrees(eventData, rotattionSpeed), Space.World);

    public void OnEndDrag(PointerEventData eventData) => isDraging = false;
}
