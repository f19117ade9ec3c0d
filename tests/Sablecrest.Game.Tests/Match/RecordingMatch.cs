using CorvaneShooter;

namespace Sablecrest.Game.Tests.Match;

/// <summary>What the player and the enemies asked of the match's managers, in order.</summary>
internal sealed class RecordingMatch(List<string>? calls = null)
{
    public List<string> Calls { get; } = calls ?? [];
}

/// <summary>An in-match flow manager that only records the calls that end or mark a match.</summary>
internal sealed class RecordingFlow : UIManager
{
    public RecordingMatch? Match { get; set; }

    public override void GameWin() => Match?.Calls.Add(nameof(GameWin));

    public override void GameLose() => Match?.Calls.Add(nameof(GameLose));

    public override void CheckForAboutToDie() => Match?.Calls.Add(nameof(CheckForAboutToDie));

    public override void HeadShot() => Match?.Calls.Add(nameof(HeadShot));

    public override void CheckForMachineGun() => Match?.Calls.Add(nameof(CheckForMachineGun));
}

/// <summary>An arena manager that only records the soldiers' deaths.</summary>
internal sealed class RecordingArena : TDMManager
{
    public RecordingMatch? Match { get; set; }

    public override void Dead() => Match?.Calls.Add(nameof(Dead));
}
