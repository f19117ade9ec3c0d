namespace Sablecrest.App;

/// <summary>
/// The tooling switches of the executable. They reproduce runs, start a scene directly and fill the hand-over
/// record as the menus would; they are not game settings.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The arena modes and the kill target the menu's arena buttons give each.</summary>
    public static readonly IReadOnlyDictionary<string, (bool GunGame, int Kills)> ArenaModes = new Dictionary<string, (bool, int)>
    {
        ["deathmatch"] = (false, 40),
        ["ffa"] = (false, 20),
        ["gungame"] = (true, 12),
    };

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScriptPath { get; private set; }

    public List<int> ScreenshotFrames { get; } = [];

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Log the main camera's heading and pitch every frame (for window tests).</summary>
    public bool TraceView { get; private set; }

    /// <summary>Log every sound the device starts, with the wall-clock moment (for window tests).</summary>
    public bool TraceSound { get; private set; }

    /// <summary>The scene to start at instead of the first one.</summary>
    public string? Scene { get; private set; }

    /// <summary>0-based level of <see cref="Scene"/>; with a level-set or story scene it is 0 unless given.</summary>
    public int? Level { get; private set; }

    public bool Zombies { get; private set; }

    public bool Bomb { get; private set; }

    /// <summary>deathmatch, ffa or gungame.</summary>
    public string? Arena { get; private set; }

    public bool ListScenes { get; private set; }

    /// <summary>Show and use the touch controls in every match of the run, whatever the saved setting.</summary>
    public bool Touch { get; private set; }

    /// <summary>The automatic player plays the matches.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Seeds the automatic player and the match's draws; null unless given.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Whether the match's draws come from <see cref="Seed"/> (0 unless given): always for tooling (a seed given, the
    /// automatic player, a script, a headless run), so such a run repeats itself and a scripted window run replays its
    /// headless proof; never for a player's plain game.
    /// </summary>
    public bool SeedsMatches => Seed is not null || Autoplay || ScriptPath is not null || Headless;

    /// <summary>easy, standard or hard: how well the automatic player plays.</summary>
    public string Skill { get; private set; } = "standard";

    /// <summary>The renderer's quality level; null leaves the default.</summary>
    public Sablecrest.Engine.Rendering.RenderQuality? Quality { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    private int _sceneLevels;

    public const string Usage =
        """
        usage: Sablecrest [options]
          --headless              no window, a fixed 1/60 s step
          --frames N              stop after N frames
          --script FILE           scripted input
          --screenshot-at N       save frame N to the data folder (repeatable; needs a window)
          --size WxH              window size (160x120 to 7680x4320)
          --scene NAME            start at the named scene
          --level N               0-based level of the scene
          --zombies               the level's zombies instead of its soldiers
          --bomb                  the level's bomb-defusal goal
          --arena MODE            deathmatch, ffa or gungame (starts the arena scene)
          --list-scenes           print each gameplay scene as NAME LEVELS and exit
          --touch                 show and use the touch controls
          --trace-view            log the camera's heading and pitch every frame
          --trace-sound           log each sound the audio device starts, with the moment
          --autoplay              the automatic player plays the match
          --seed S                seed of the automatic player and the match (a whole number)
          --skill NAME            the automatic player's skill: easy, standard or hard
          --version               print the game's version and exit
          --quality LEVEL         the renderer's quality: low, medium or high
          --help                  print this list and exit
        A headless run needs --frames, --script or --autoplay (which ends with the match) to end. Each switch but --screenshot-at is given at most once.
        """;

    /// <summary>
    /// Parses the arguments against the scenes there are (<paramref name="scenes"/>: each scene's name and its
    /// level count, 0 for scenes without levels); on a mistake returns null and says why.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, IReadOnlyDictionary<string, int> scenes, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // The last of two values silently winning hides a mistake in a test's command line.
                if (arg.StartsWith("--", StringComparison.Ordinal) && arg != "--screenshot-at" && !given.Add(arg))
                    throw new FormatException($"{arg} is given twice");
                string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
                switch (arg)
                {
                    case "--headless":
                        options.Headless = true;
                        break;
                    case "--frames":
                        options.Frames = PositiveInt(arg, Value());
                        break;
                    case "--script":
                        options.ScriptPath = Value();
                        break;
                    case "--screenshot-at":
                        options.ScreenshotFrames.Add(PositiveInt(arg, Value()));
                        break;
                    case "--size":
                        (options.Width, options.Height) = Size(Value());
                        break;
                    case "--trace-view":
                        options.TraceView = true;
                        break;
                    case "--trace-sound":
                        options.TraceSound = true;
                        break;
                    case "--scene":
                        options.Scene = Value();
                        break;
                    case "--level":
                        var text = Value();
                        options.Level = int.TryParse(text, out var level) && level >= 0
                            ? level
                            : throw new FormatException($"--level needs a whole number from 0, not '{text}'");
                        break;
                    case "--zombies":
                        options.Zombies = true;
                        break;
                    case "--bomb":
                        options.Bomb = true;
                        break;
                    case "--arena":
                        var mode = Value();
                        options.Arena = ArenaModes.ContainsKey(mode)
                            ? mode
                            : throw new FormatException($"--arena needs deathmatch, ffa or gungame, not '{mode}'");
                        break;
                    case "--quality":
                        var quality = Value();
                        options.Quality = Sablecrest.Engine.Rendering.RenderSettings.TryParse(quality, out var parsed)
                            ? parsed
                            : throw new FormatException($"--quality needs low, medium or high, not '{quality}'");
                        break;
                    case "--list-scenes":
                        options.ListScenes = true;
                        break;
                    case "--touch":
                        options.Touch = true;
                        break;
                    case "--autoplay":
                        options.Autoplay = true;
                        break;
                    case "--seed":
                        var seedText = Value();
                        options.Seed = int.TryParse(seedText, out var seed)
                            ? seed
                            : throw new FormatException($"--seed needs a whole number, not '{seedText}'");
                        break;
                    case "--skill":
                        var skill = Value();
                        options.Skill = skill is "easy" or "standard" or "hard"
                            ? skill
                            : throw new FormatException($"--skill needs easy, standard or hard, not '{skill}'");
                        break;
                    case "--help":
                        options.Help = true;
                        break;
                    case "--version":
                        options.Version = true;
                        break;
                    default:
                        throw new FormatException($"unknown option '{arg}'");
                }
            }

            options.Check(scenes);
        }
        catch (FormatException exception)
        {
            error = exception.Message;
            return null;
        }

        return options;
    }

    /// <summary>The level's choices that only make sense together with a scene that has them.</summary>
    private void Check(IReadOnlyDictionary<string, int> scenes)
    {
        if (Headless && Frames is null && ScriptPath is null && !Autoplay && !Help && !Version && !ListScenes)
            throw new FormatException("--headless needs --frames N, --script FILE or --autoplay, or the run never ends");
        if (Frames is { } last && ScreenshotFrames.FirstOrDefault(frame => frame > last) is > 0 and var late)
            throw new FormatException($"--screenshot-at {late} is after the last frame (--frames {last})");

        if (Arena is not null)
        {
            Scene ??= ArenaScene;
            if (Scene != ArenaScene)
                throw new FormatException($"--arena plays in the scene {ArenaScene}, not '{Scene}'");
        }

        if (Scene is null)
        {
            if (Level is not null || Zombies || Bomb)
                throw new FormatException("--level, --zombies and --bomb need --scene");
            return;
        }

        if (!scenes.TryGetValue(Scene, out var levels))
            throw new FormatException($"unknown scene '{Scene}' (--list-scenes prints the gameplay scenes)");
        _sceneLevels = levels;
        if ((Level is not null || Zombies || Bomb) && levels == 0)
            throw new FormatException($"the scene {Scene} has no levels");
        if (Level is { } level && level >= levels)
            throw new FormatException($"the scene {Scene} has levels 0 to {levels - 1}, not {level}");
    }

    /// <summary>The scene the arena modes are played in.</summary>
    public const string ArenaScene = "TDM";

    /// <summary>Fills the hand-over record as the level buttons and the arena buttons of the menus do.</summary>
    public void FillHandOver()
    {
        CorvaneShooter.MobileControls.ForcedOn = Touch;
        if (_sceneLevels == 0)
            return;
        if (Arena is { } arena)
        {
            (CommonInfo.isGunGame, CommonInfo.enemiesToKillTDM) = ArenaModes[arena];
            return;
        }

        var level = Level ?? 0;
        CommonInfo.mode = Zombies ? GamePlayManager.ZombieMode : GamePlayManager.NotZombie;
        CommonInfo.isBomb = Bomb ? CommonInfo.BOMB_MODE : CommonInfo.NORMAL_MODE;
        CommonInfo.levelToLoad = level;
        CommonInfo.levelToUnlock = level + 2;
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, out var value) && value > 0 ? value : throw new FormatException($"{option} needs a positive whole number, not '{text}'");

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)
            && w is >= 160 and <= 7680 && h is >= 120 and <= 4320)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT from 160x120 to 7680x4320, not '{text}'");
    }
}
