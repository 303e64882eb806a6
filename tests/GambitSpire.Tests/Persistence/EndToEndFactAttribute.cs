namespace GambitSpire.Tests.Persistence;

/// <summary>
/// A check that needs real processes of the game: it runs with the end-to-end checks (tests/e2e/, which set
/// GAMBITSPIRE_E2E=1), not in the quick suite.
/// </summary>
public sealed class EndToEndFactAttribute : FactAttribute
{
    public EndToEndFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("GAMBITSPIRE_E2E") != "1")
            Skip = "an end-to-end check: tests/e2e/save-kill.sh runs it";
    }
}
