/*
 * Keeps a fill image in step with a zombie's hp through its events, and turns the holder toward
 * the player each frame. Start looks up both, subscribes and draws the first value, and OnDestroy
 * unsubscribes. Death hides the holder and pauses this behaviour's frame callbacks.
 */
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>A zombie's floating health bar: upright, turned toward the player, hidden at death.</summary>
public class ZombieHealthBar : Behaviour
{
    public Transform? holder;

    public Image? fillImage;

    public ZombieBehaviour? zombie;

    public Transform? player;

    /// <summary>
    /// Kept so OnDestroy can remove what Start added; they stay null if no zombie was found.
    /// </summary>
    private Action? _onHpChanged;
    private Action? _onDied;

    protected override void Start()
    {
        player = PlayerBehaviour.instance?.Transform;
        zombie = GetComponent<ZombieBehaviour>();
        if (zombie is not null)
        {
            _onHpChanged = OnHpChanged;
            _onDied = OnDied;
            zombie.onHpChanged += _onHpChanged;
            zombie.onDied += _onDied;
        }

        ShowHealth();
    }

    protected override void OnDestroy()
    {
        if (zombie is null || _onHpChanged is null || _onDied is null)
            return;
        zombie.onHpChanged -= _onHpChanged;
        zombie.onDied -= _onDied;
    }

    protected override void Update() => HealthBarFacing.Face(holder, player);

    private void ShowHealth()
    {
        // The scale is a fixed 100 hp, so 50 hp fills half the bar.
        if (fillImage is not null && zombie is not null)
            fillImage.FillAmount = zombie.hp / 100f;
    }

    private void OnHpChanged() => ShowHealth();

    /// <summary>The bar goes with its enemy's life, and with it the bar's frames.</summary>
    private void OnDied()
    {
        holder?.SceneObject.SetActive(false);
        FrameCallbacksPaused = true;
    }
}
