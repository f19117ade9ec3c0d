using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>A volume that tells the level when the player reaches it; its win is usually wired to that.</summary>
public class GameWinTrigger : Behaviour
{
    public UiEvent onTriggerEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Bomb.PlayerTag))
            onTriggerEvent.Invoke();
    }

    public void GameWin() => UIManager.instance?.GameWin();
}
