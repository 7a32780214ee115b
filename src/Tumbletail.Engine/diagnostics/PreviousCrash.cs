namespace Tumbletail.Engine.Diagnostics;

/// <summary>In the engine's services when the last run ended in a crash no start has mentioned yet: the game tells the player once.</summary>
public sealed record PreviousCrash(string ReportPath)
{
    public string PlayerMessage => $"The game stopped because of an error last time. Its crash report is in {ReportPath}";
}
