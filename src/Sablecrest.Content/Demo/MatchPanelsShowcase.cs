using Brindle;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using EngineTime = Sablecrest.Engine.Timing.Time;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Walks the match screens one step per press of N: the plain HUD with the sentry-gun offer, the
/// arena score, a defusal, its done message, pause, the continue offer, the win and lose panels
/// and the loading screen. Each step goes through the flow manager where the flow allows it.
/// </summary>
public sealed class MatchPanelsShowcase : Behaviour
{
    public static readonly string[] Steps = ["hud", "arena", "defusal", "done", "pause", "about-to-die", "win", "lose", "loading"];

    public UIManager flow = null!;
    public TDMManager arena = null!;
    public MatchPanels panels = null!;
    public CombatHud hud = null!;

    public int Step { get; private set; } = -1;

    protected override void Start()
    {
        // Enough bombs that the showcase's defusals never end the match.
        CommonInfo.bombsToDiffuse = 10;
        Next();
    }

    protected override void Update()
    {
        if (InputFacade.GetKeyDown(Key.N))
            Next();
    }

    public void Next()
    {
        if (Step + 1 >= Steps.Length)
            return;
        Step++;
        switch (Steps[Step])
        {
            case "hud":
                Events.SceneLoaded.Call();
                flow.CheckForMachineGun();
                break;
            case "arena":
                arena.SceneObject.SetActive(true);
                break;
            case "defusal":
                flow.StartBombDiffuseTimer(9f);
                break;
            case "done":
                flow.StopBombTimer();
                flow.StartBombDiffuseTimer(0.01f);
                break;
            case "pause":
                arena.Dead();
                arena.Dead();
                panels.PauseButton.OnClick.Invoke();
                break;
            case "about-to-die":
                panels.ResumeButton.OnClick.Invoke();
                // The offer needs a ready video, which the desktop build has none of: open it as the flow would.
                EngineTime.TimeScale = 0f;
                flow.aboutToDiePanel!.SetActive(true);
                break;
            case "win":
                flow.CloseAboutToDie();
                for (var i = 0; i < 3; i++)
                    flow.HeadShot();
                flow.SetRewards();
                flow.claimRewardButton!.SetActive(true);
                Open(flow.gameWinPanel);
                break;
            case "lose":
                flow.gameWinPanel!.SetActive(false);
                Open(flow.gameLosePanel);
                break;
            default:
                flow.gameLosePanel!.SetActive(false);
                flow.loadingPanel!.SetActive(true);
                break;
        }
    }

    private void Open(SceneObject? panel)
    {
        flow.playerUI!.SetActive(false);
        panel!.SetActive(true);
        EngineTime.TimeScale = 0f;
    }
}
