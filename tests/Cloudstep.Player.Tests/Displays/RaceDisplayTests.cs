using Cloudstep.Player.Displays;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;

namespace Cloudstep.Player.Tests.Displays;

public sealed class RaceDisplayTests
{
    private const float Frame = 1f / 60f;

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

    [Fact]
    public void RollCounter_FourDigits()
    {
        Assert.Equal("0093", UIRollSizeDisplay.Format(93));
        Assert.Equal("12345", UIRollSizeDisplay.Format(12345));
    }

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

    [Theory]
    [InlineData(GameplayObject.GameState.Succeeded, "You won!")]
    [InlineData(GameplayObject.GameState.GameOver, "You lose.")]
    [InlineData(null, "You lose.")]
    public void GameOverTitle(GameplayObject.GameState? state, string title) => Assert.Equal(title, UITitleContentGameOver.Title(state));

    [Theory]
    [InlineData(0, "Level 0")]
    [InlineData(12, "Level 12")]
    public void LevelCaption(int level, string caption) => Assert.Equal(caption, UILevelDisplay.Caption(level));

    [Fact]
    public void GemCounter_TheRaceScoreWhilePlaying()
    {
        using var world = new RaceWorld();
        GameplayObject.CallStartGame();
        GameplayScoreModule.SetScore(20);

        Assert.Equal(20, UIGemDisplay.Shown());
    }
}
