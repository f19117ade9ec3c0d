/*
 * Listens for match requests from Awake until OnDestroy and answers them by changing the time
 * scale, two static flags and the announcing events. The request handlers check the flags first,
 * while the public methods can also be called directly. Replay and going home share one loading
 * routine, which runs on this object.
 */
using System.Collections;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// The match manager: turns pause, resume, replay and home requests and the player's death into
/// time-scale changes, state events and scene loads.
/// </summary>
public class GameManager : Behaviour
{
    public static bool IsGamePaused { get; private set; }

    public static bool IsGameFinished { get; private set; }

    protected override void Awake()
    {
        // Static flags outlive the scene, so a match reloaded after a death would otherwise start
        // finished and refuse to pause.
        IsGamePaused = false;
        IsGameFinished = false;
        Events.GamePauseRequested += OnGamePauseRequested;
        Events.GameResumeRequested += OnGameResumeRequested;
        Events.GameReplayRequested += OnGameReplayRequested;
        Events.GameLoadHomeSceneRequested += OnGameLoadHomeSceneRequested;
        Events.PlayerDied += OnPlayerDied;
    }

    protected override void OnDestroy()
    {
        Events.GamePauseRequested -= OnGamePauseRequested;
        Events.GameResumeRequested -= OnGameResumeRequested;
        Events.GameReplayRequested -= OnGameReplayRequested;
        Events.GameLoadHomeSceneRequested -= OnGameLoadHomeSceneRequested;
        Events.PlayerDied -= OnPlayerDied;
    }

    public void PauseGame()
    {
        // A finished match can't be paused, so time keeps its scale after the player's death.
        if (IsGameFinished)
            return;
        Time.TimeScale = 0f;
        IsGamePaused = true;
        Events.GamePaused.Call();
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        IsGamePaused = false;
        Events.GameResumed.Call();
    }

    public void FinishGame()
    {
        IsGameFinished = true;
        Events.GameFinished.Call();
    }

    /// <summary>Reloads the active scene afresh.</summary>
    public void Replay()
    {
        // Must precede the routine: its 0.1 s wait runs on game time and would not elapse at the
        // scale of 0 a pause leaves.
        Time.TimeScale = 1f;
        Events.GameReplay.Call();
        StartRoutine(LoadScene(SceneManager.GetActiveScene().BuildIndex));
    }

    /// <summary>Goes back to the first scene of the build.</summary>
    public void LoadHomeScene()
    {
        Time.TimeScale = 1f;
        Events.GameLoadHomeScene.Call();
        StartRoutine(LoadScene(0));
    }

    /// <summary>Announces the unload, waits 0.1 s of game time, then loads the scene with activation held until it is built.</summary>
    public IEnumerator LoadScene(int sceneIndex)
    {
        Events.SceneUnload.Call();
        yield return new WaitForSeconds(0.1f);
        var load = SceneManager.LoadSceneAsync(sceneIndex);
        if (load is null)
            yield break;
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // Checked once a frame: at 0.85 the scene is still held, from 0.9 on it may activate,
            // which lets the loop end.
            if (load.Progress >= 0.9f)
                load.AllowSceneActivation = true;
            yield return null;
        }
    }

    private void OnGamePauseRequested()
    {
        if (!IsGamePaused)
            PauseGame();
    }

    private void OnGameResumeRequested()
    {
        if (IsGamePaused)
            ResumeGame();
    }

    private void OnGameReplayRequested() => Replay();

    private void OnGameLoadHomeSceneRequested() => LoadHomeScene();

    private void OnPlayerDied()
    {
        // Only the first death counts; a repeated event would announce the finish again.
        if (!IsGameFinished)
            FinishGame();
    }
}
