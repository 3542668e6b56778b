/*
 * Checks the texts and numbers the race displays show: the rolling score counter, the game-over
 * title, the level caption and the gem count. Most checks call static helpers directly with a
 * fixed frame time. The localized ones go through InLanguage, which swaps the global language
 * table for the length of one check. Only the gem count needs a running race.
 */
using Cloudstep.Player.Displays;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Localization;
using Platform;

namespace Cloudstep.Player.Tests.Displays;

public sealed class RaceDisplayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Six hundred frames are ten seconds, enough for the counter to come to rest. A rise from 0 to
    /// 1000 rests at 989, 11 short of the score, whereas a fall from 93 lands exactly on 40.
    /// </summary>
    [Theory]
    [InlineData(93, 100, 93)]
    [InlineData(93, 40, 40)]
    [InlineData(0, 1000, 989)]
    public void RollCounter_GlidesTowardsTheScore_StopsShortRising_ReachesAFallingScore(int start, int score, int settles)
    {
        var shown = start;
        for (var i = 0; i < 600; i++)
        {
            shown = UIRollSizeDisplay.Glide(shown, score, Frame);
        }

        Assert.Equal(settles, shown);
        Assert.Equal(settles.ToString("0000"), UIRollSizeDisplay.Format(shown));
    }

    /// <summary>
    /// Four digits are a minimum: shorter numbers are padded with zeros, longer ones keep all their
    /// digits.
    /// </summary>
    [Fact]
    public void RollCounter_FourDigits()
    {
        Assert.Equal("0093", UIRollSizeDisplay.Format(93));
        Assert.Equal("12345", UIRollSizeDisplay.Format(12345));
    }

    /// <summary>
    /// Same compares references, so the second call must hand back the very string made by the
    /// first, not an equal copy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(989)]
    [InlineData(2047)]
    public void RollCounter_TheTextOfAValueIsMadeOnce(int value)
    {
        var first = UIRollSizeDisplay.Format(value);

        Assert.Same(first, UIRollSizeDisplay.Format(value));
        Assert.Equal(value.ToString("0000"), first);
    }

    /// <summary>
    /// A missing state counts as a loss, so a title is shown even when no result is known.
    /// </summary>
    [Theory]
    [InlineData(GameplayObject.GameState.Succeeded, SystemLanguage.English, "You won!")]
    [InlineData(GameplayObject.GameState.GameOver, SystemLanguage.English, "You lose.")]
    [InlineData(null, SystemLanguage.English, "You lose.")]
    [InlineData(GameplayObject.GameState.Succeeded, SystemLanguage.German, "Gewonnen!")]
    [InlineData(null, SystemLanguage.German, "Verloren.")]
    public void GameOverTitle(GameplayObject.GameState? state, SystemLanguage language, string title) =>
        InLanguage(language, () => Assert.Equal(title, UITitleContentGameOver.Title(state)));

    /// <summary>
    /// The level number fills the placeholder of the translated pattern, and level 0 is treated
    /// like any other.
    /// </summary>
    [Theory]
    [InlineData(0, SystemLanguage.English, "Level 0")]
    [InlineData(12, SystemLanguage.English, "Level 12")]
    [InlineData(12, SystemLanguage.French, "Niveau 12")]
    public void LevelCaption(int level, SystemLanguage language, string caption) =>
        InLanguage(language, () => Assert.Equal(caption, UILevelDisplay.Caption(level)));

    // Runs the check with a small table of the displays' keys in the given language, then puts the global table back.
    private static void InLanguage(SystemLanguage language, Action check)
    {
        // Both values are global, so they are saved before anything is changed. The finally block
        // puts them back even when the check fails; otherwise later tests would read this small
        // table.
        var (table, before) = (LocalizationManager.localizationDictionary, LocalizationManager.currentLang);
        LocalizationManager.localizationDictionary = LocalizationAsset.Parse("""
            { "company_name": { "English": "F", "German": "F", "French": "F" },
              "gameover_won": { "English": "You won!", "German": "Gewonnen!", "French": "Tu as gagné !" },
              "gameover_lost": { "English": "You lose.", "German": "Verloren.", "French": "Tu as perdu." },
              "level_caption": { "English": "Level {0}", "German": "Level {0}", "French": "Niveau {0}" } }
            """);
        try
        {
            LocalizationManager.currentLang = language;
            check();
        }
        finally
        {
            LocalizationManager.localizationDictionary = table;
            LocalizationManager.currentLang = before;
        }
    }

    [Fact]
    public void GemCounter_TheRaceScoreWhilePlaying()
    {
        // The world is local because no other test in the class needs one.
        using var world = new RaceWorld();
        GameplayObject.CallStartGame();
        GameplayScoreModule.SetScore(20);

        Assert.Equal(20, UIGemDisplay.Shown());
    }
}
