/*
 * Plays through a level load on a headless host that has booted the full content catalog, with the
 * window focus taken away while the load is pending. The match must then come up paused, with time
 * stopped and the pause panel open, and a resume request must bring it back. The chosen level, the
 * active scene and the ad manager are static, so the finally block has to put them back even when
 * an assertion fails.
 */
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Match;

[Collection(RegistryCollection.Name)]
public sealed class FocusDuringLoadTests
{
    /// <summary>A player who turns away while the level loads used to come back to a match already being fought.</summary>
    [Fact]
    public void A_match_whose_window_lost_focus_during_its_load_starts_paused_and_resumes_as_usual()
    {
        var host = new HeadlessHost();
        host.World.Input = new InputSystem(new NullInputSource());
        ContentCatalog.Boot(host.World, MenuScenes.Menu);
        host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        host.RunFrames(30);
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock) =
            (GamePlayManager.NotZombie, CommonInfo.NORMAL_MODE, 0, 2);
        try
        {
            SceneManager.LoadScene("DesertCompound");
            // No frame has run since LoadScene, so the focus goes before the match scene is
            // active.
            host.World.SetFocus(false);
            // The scene name alone is not enough: the assertions below read UIManager.instance, so
            // the wait covers both. If 600 frames pass first, RunUntil returns false and the test
            // fails here.
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "DesertCompound" && UIManager.instance is not null, 600));
            host.RunFrames(10);

            Assert.True(GameManager.IsGamePaused);
            Assert.Equal(0f, host.World.Clock.TimeScale);
            Assert.True(UIManager.instance!.pausedPanel!.ActiveSelf);

            host.World.SetFocus(true);
            Brindle.Events.GameResumeRequested.Call();
            host.RunFrames(2);
            Assert.False(GameManager.IsGamePaused);
            Assert.Equal(1f, host.World.Clock.TimeScale);
        }
        finally
        {
            // The match scene has to be gone before the static values are cleared, and the two
            // frames give the switch time to happen.
            host.World.Scenes.Load("Empty");
            host.RunFrames(2);
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (null, null, 0);
            CommonInfo.ResetValues();
            AdManager.instance = null; // the boot installed one that outlives the scenes; it is this world's only
        }
    }
}
