using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>The first scene's picture: stays for <see cref="waitTime"/> seconds, then loads the next scene.</summary>
public class Splash : Behaviour
{
    public float waitTime = 2f;

    /// <summary>The scene loaded after the wait.</summary>
    public string levelToLoad = "";

    protected override void Start() => StartRoutine(WaitAndLoad());

    private IEnumerator WaitAndLoad()
    {
        yield return new WaitForSeconds(waitTime);
        if (SceneManager.LoadSceneAsync(levelToLoad) is null)
            Log.Error($"Splash: no scene named \"{levelToLoad}\".");
    }
}
