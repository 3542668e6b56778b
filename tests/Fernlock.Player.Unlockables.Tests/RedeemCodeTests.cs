/*
 * Checks how UnlockablesManager.RedeemCode answers its callback and what it does to the debug flag
 * and the debug console. Each test builds its own UnlockablesGame, whose catalogue document
 * carries the two debug codes, starts it and only then redeems. The callback adds to a list that
 * is compared whole, so a missing or a repeated answer fails just as a wrong one does.
 */
using Fernlock.Debugging;
using Fernlock.GameSettings;
using Fernlock.Unlockables.Tests.Support;
using Platform;

namespace Fernlock.Unlockables.Tests;

public sealed class RedeemCodeTests
{
    [Fact]
    public void DebugCodes_SwitchDebugModeAndTheConsoleAtOnce_WithoutLoggingTheCode()
    {
        using var game = new UnlockablesGame();
        game.Start();
        Assert.Null(DebugConsole.instance);
        var answers = new List<bool>();

        // No frame is stepped between the call and the checks, so the flag, the console and the
        // answer must all be settled before RedeemCode returns.
        UnlockablesManager.RedeemCode(UnlockablesGame.OnCode, answers.Add);
        Assert.True(ApplicationData.DebuggingEnabled);
        Assert.True(DebugConsole.instance is { visible: true } console && console.Exists());

        UnlockablesManager.RedeemCode(UnlockablesGame.OffCode, answers.Add);
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.Null(DebugConsole.instance);

        Assert.Equal([true, true], answers);
        Assert.Contains("Debug mode activated True", game.Log.Messages(LogLevel.Error));
        // Ignoring case also catches a log entry that holds a code in changed casing.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(UnlockablesGame.OnCode, StringComparison.OrdinalIgnoreCase) || e.Message.Contains(UnlockablesGame.OffCode, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("OPEN-SESAME")]
    [InlineData("Open-sesame")]
    [InlineData("open-sesame ")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("debug")]
    public void AnyOtherCode_AnswersFalseAndChangesNothing(string? code)
    {
        using var game = new UnlockablesGame();
        game.Start();
        var answers = new List<bool>();

        UnlockablesManager.RedeemCode(code, answers.Add);

        Assert.Equal([false], answers);
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.Null(DebugConsole.instance);
    }

    [Fact]
    public void UnsetCodes_MatchNothing_NotEvenTheEmptyCode()
    {
        using var game = new UnlockablesGame();
        // Replaces the document the constructor wrote, here without either code, so it must come
        // before Start loads the catalogue.
        game.Harness.Write("resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", """{"$type": "Fernlock.Unlockables.ApplicationUnlockablesData"}""");
        game.Start();
        var answers = new List<bool>();

        UnlockablesManager.RedeemCode(string.Empty, answers.Add);

        Assert.Equal([false], answers);
        Assert.False(ApplicationData.DebuggingEnabled);
    }
}
