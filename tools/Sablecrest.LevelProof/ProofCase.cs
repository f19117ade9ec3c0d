namespace Sablecrest.LevelProof;

/// <summary>One level of one scene in one mode, as the command line of a headless run chooses it.</summary>
public sealed record ProofCase(string Scene, string Mode, int Level, int Enemies, int Bombs, float TimeLimitSeconds)
{
    /// <summary>The level's switches for the game's command line.</summary>
    public IEnumerable<string> Arguments()
    {
        if (Scene == "TDM")
            return ["--arena", Mode];
        List<string> args = ["--scene", Scene, "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        if (Mode is "zombies" or "zombie bomb")
            args.Add("--zombies");
        if (Mode is "bomb" or "zombie bomb")
            args.Add("--bomb");
        return args;
    }

    /// <summary>The set a level belongs to on the difficulty plot.</summary>
    public string Set => $"{Scene} {Mode}";
}
