namespace Coilmaze.Game;

/// <summary>An AdMob ad request: the test devices it names and nothing else. Every load uses a fresh one.</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices)
{
    /// <summary>The client's simulator test device.</summary>
    public const string Simulator = "SIMULATOR";
}
