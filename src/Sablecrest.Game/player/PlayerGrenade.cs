/*
 * Gives a grenade its blast effect and fuse display. Update turns the inherited currentDelay into
 * a seconds label and a fill fraction, while AbstractImpact takes the colliders near the blast and
 * passes the hit to a component on each one's object.
 */
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The player's grenade: kills what the blast catches and shows its fuse on itself.</summary>
public class PlayerGrenade : AbstractGrenade
{
    public Image? fillImage;
    public Text? infoText;

    private static readonly string[] SecondsTexts = MakeSecondsTexts(100);
    /// <summary>
    /// Starts at -1, which no clamped count can equal, so the first update with a label writes it.
    /// </summary>
    private int _shownSeconds = -1;

    public override void AbstractImpact(ReadOnlySpan<Collider> nearbyColliders)
    {
        foreach (var collider in nearbyColliders)
        {
            var target = collider.SceneObject;
            // The first component found in this order takes the hit; later kinds are not tried.
            if (target.GetComponent<EnemyBehaviour>() is { } enemy)
                enemy.OnGrenadeHit(this);
            else if (target.GetComponent<VehicleHP>() is { } vehicle)
                vehicle.Explode();
            else if (target.GetComponent<PlayerBehaviour>() is { } player)
                player.OnGrenadeHit(this);
            else if (target.GetComponent<ZombieBehaviour>() is { } zombie)
                zombie.OnGrenadeHit(this);
        }
    }

    protected override void Update()
    {
        if (infoText is not null)
        {
            // Rounds up: 2.1 seconds left shows 03s, and 00s appears only at zero or below.
            var seconds = Math.Max(0, (int)MathF.Ceiling(currentDelay));
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                infoText.Content = seconds < SecondsTexts.Length ? SecondsTexts[seconds] : string.Format("{0:00}s", seconds);
            }
        }

        // A zero delay would make this a division by zero.
        if (fillImage is not null && delay > 0f)
            fillImage.FillAmount = currentDelay / delay;
    }

    private static string[] MakeSecondsTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = string.Format("{0:00}s", i);
        return texts;
    }
}
