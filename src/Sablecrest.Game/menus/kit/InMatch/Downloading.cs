using System.Collections;
using Brindle;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI;

/// <summary>
/// The kit's in-match loading screen, shown while a match restarts or goes back to the menu: its bar
/// fills and its percentage label travels along it for a second. It only animates; the match manager
/// changes the scene.
/// </summary>
public class Downloading : CanvasElement
{
    /// <summary>How far the percentage label travels, in canvas units.</summary>
    public float progressWidth = 550f;
    public Image? foreground;
    public Base? progressTextHolder;
    public BaseText? progressText;

    public override void Subscribe()
    {
        Events.GameLoadHomeScene += Show;
        Events.GameReplay += Show;
    }

    public override void Unsubscribe()
    {
        Events.GameLoadHomeScene -= Show;
        Events.GameReplay -= Show;
    }

    public override void OnStartShowing() => StartRoutine(Animate());

    private IEnumerator Animate()
    {
        var t = 0f;
        while (t < 1f)
        {
            if (foreground is not null)
                foreground.FillAmount = t;
            progressText?.SetText(((int)(t * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            progressTextHolder?.SetLocalPositionX(t * progressWidth);
            t += Time.DeltaTime;
            yield return null;
        }
    }
}
