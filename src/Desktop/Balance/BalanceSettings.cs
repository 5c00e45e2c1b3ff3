namespace CubeMinions.Desktop.Balance;

/// <summary>What one balance report asks for: which levels, seeds, bots and paces, and where the report goes.</summary>
public sealed class BalanceSettings
{
    public const string Command = "balance";
    public const string HelpHint = "cubeminions balance --help";

    /// <summary>Seconds a looking bot takes over a changed board at a person's pace.</summary>
    public const float PersonThinkSeconds = 0.3f;

    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 15;
    public int Seeds { get; init; } = 20;
    public IReadOnlyList<string> Bots { get; init; } = ["greedy", "novice", "random"];
    public IReadOnlyList<float> Paces { get; init; } = [1f];
    public float Think { get; init; } = PersonThinkSeconds;
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public string OutDir { get; init; }
    public string AssetsDir { get; set; }
}
