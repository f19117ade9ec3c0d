using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest;

/// <summary>
/// A bomb of a defusal level. Standing in its trigger volume for <see cref="timeToDiffuse"/> seconds
/// defuses it; leaving resets it. The countdown runs in the match's flow manager.
/// </summary>
public class Bomb : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Seconds the player must stay in the volume.</summary>
    public float timeToDiffuse = 5f;

    /// <summary>The time handed to the countdown.</summary>
    public float timer;

    protected override void Start()
    {
        CommonInfo.bombsToDiffuse += 1;
        timer = timeToDiffuse;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || UIManager.instance is not { } match)
            return;
        match.currentBomb = SceneObject;
        match.StartBombDiffuseTimer(timer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag))
            return;
        timer = timeToDiffuse;
        UIManager.instance?.StopBombTimer();
    }
}
