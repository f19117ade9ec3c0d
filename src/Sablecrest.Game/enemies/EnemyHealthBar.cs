using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>A soldier's floating health bar: upright, turned toward the player, hidden at death.</summary>
public class EnemyHealthBar : Behaviour
{
    /// <summary>The bar's pivot.</summary>
    public Transform? holder;

    public Image? fillImage;

    public EnemyBehaviour? enemy;

    public Transform? player;

    private Action? _onHpChanged;
    private Action? _onDied;

    protected override void Start()
    {
        player = PlayerBehaviour.instance?.Transform;
        enemy = GetComponent<EnemyBehaviour>();
        if (enemy is not null)
        {
            _onHpChanged = OnHpChanged;
            _onDied = OnDied;
            enemy.onHpChanged += _onHpChanged;
            enemy.onDied += _onDied;
        }

        ShowHealth();
    }

    protected override void OnDestroy()
    {
        if (enemy is null || _onHpChanged is null || _onDied is null)
            return;
        enemy.onHpChanged -= _onHpChanged;
        enemy.onDied -= _onDied;
    }

    protected override void Update() => HealthBarFacing.Face(holder, player);

    private void ShowHealth()
    {
        if (fillImage is not null && enemy is not null)
            fillImage.FillAmount = enemy.hp / 100f;
    }

    private void OnHpChanged() => ShowHealth();

    /// <summary>The bar goes with its enemy's life, and with it the bar's frames.</summary>
    private void OnDied()
    {
        holder?.SceneObject.SetActive(false);
        FrameCallbacksPaused = true;
    }
}
