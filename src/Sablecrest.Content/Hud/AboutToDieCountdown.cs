using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using EngineTime = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The continue offer's countdown. The offer freezes the game, so it counts real seconds; when
/// they run out the offer is declined for the player, as if they had closed it. Once the player
/// takes the offer the count holds, so the revive video is not cut short by the offer running out.
/// </summary>
public sealed class AboutToDieCountdown : Behaviour
{
    public UIManager? flow;
    public float seconds = 5f;
    public Text? secondsText;
    public Image? ring;

    /// <summary>Real seconds left before the offer closes itself.</summary>
    public float Remaining { get; private set; }

    /// <summary>The player took the offer: the count stops until the offer opens again.</summary>
    public bool IsHeld { get; private set; }

    public void Hold() => IsHeld = true;

    protected override void OnEnable()
    {
        Remaining = seconds;
        IsHeld = false;
        Show();
    }

    protected override void Update()
    {
        if (IsHeld || Remaining <= 0f)
            return;
        Remaining = MathF.Max(0f, Remaining - EngineTime.UnscaledDeltaTime);
        Show();
        if (Remaining <= 0f)
        {
            if (flow is not null)
                flow.CloseAboutToDie();
            else
                SceneObject.SetActive(false);
        }
    }

    private void Show()
    {
        if (secondsText is not null)
            secondsText.Content = MathF.Ceiling(Remaining).ToString(CultureInfo.InvariantCulture);
        if (ring is not null)
            ring.FillAmount = seconds > 0f ? Remaining / seconds : 0f;
    }
}
