/*
 * Checks which level the stage progression picks for a given level count, how the count advances
 * after a game, and when levels are activated. Each test builds a StageGame from JSON settings,
 * starts it, then either writes the count straight into the saved record or plays games to move
 * it. Levels are compared by asset name, in settings where Regular marks a repeatable entry with a
 * star. The running component, its record and the list of activations are reached through static
 * members, so the game has to be started before any of them is read.
 */
using Fernlock.StageProgressionComponent.Tests.Support;
using Platform;
using static Fernlock.StageProgressionComponent.Tests.Support.StageGame;

namespace Fernlock.StageProgressionComponent.Tests;

public sealed class StageProgressionTests
{
    /// <summary>
    /// Collects the level name for each count from the first to the last, both included. It
    /// overwrites the saved count and leaves it at the last one; a count without a level gives
    /// "none".
    /// </summary>
    private static string[] LevelsForCounts(int from, int to)
    {
        var names = new List<string>();
        for (var count = from; count <= to; count++)
        {
            Saved.currentStage = count;
            names.Add(NameOf(StageProgressionComponent.GetLevel()));
        }

        return [.. names];
    }

    /// <summary>
    /// With a repeat of 4 the entry index is count / 4: counts 0 to 3 give A, 8 to 11 give C. From
    /// 12 on, entries are drawn from the repeatable ones, B and C. The draw leaves out the last
    /// candidate, so only B comes up.
    /// </summary>
    [Fact]
    public void RegularMode_PlaysEachEntryForFourCounts_ThenRepeatsWithoutEverDrawingTheLastCandidate()
    {
        using var game = new StageGame($$"""
            "levelRepeat": 4, "regularLevelEntries": [{{Regular("A", "B*", "C*")}}]
            """);
        game.Start();

        Assert.Equal(["A", "A", "A", "A", "B", "B", "B", "B", "C", "C", "C", "C"], LevelsForCounts(0, 11));
        Assert.Equal(Enumerable.Repeat("B", 12), LevelsForCounts(12, 23));
    }

    /// <summary>
    /// Components rebuild the sequence for the current count, so the draws have to come out the
    /// same each time; otherwise a level already reached could turn into another one as the player
    /// advances.
    /// </summary>
    [Fact]
    public void SeededRepeats_NeverChangeAsTheCountGrows_AndNeverDrawTheLastCandidate()
    {
        using var game = new StageGame($$"""
            "levelRepeat": 1, "regularLevelEntries": [{{Regular("A*", "B*", "C*", "D")}}]
            """);
        game.Start();
        var component = StageProgressionComponent.Instance!;
        Saved.currentStage = 10;
        var early = component.GetRegularLevelEntries().Select(e => NameOf(e.levelUnlockable)).ToArray();
        Saved.currentStage = 60;
        var late = component.GetRegularLevelEntries().Select(e => NameOf(e.levelUnlockable)).ToArray();

        // With a repeat of 1 the sequence runs from entry 0 up to and including the current count,
        // so a count of 10 gives 11 entries.
        Assert.Equal(11, early.Length);
        Assert.Equal(61, late.Length);
        Assert.Equal(early, late[..11]);
        Assert.Equal(["A", "B", "C", "D"], late[..4]);
        // Past the four authored entries the candidates are A, B and C. C is missing because it is
        // the last candidate, D because it is not repeatable.
        var repeats = late[4..];
        Assert.DoesNotContain("C", repeats);
        Assert.DoesNotContain("D", repeats);
        Assert.Contains("A", repeats);
        Assert.Contains("B", repeats);
    }

    /// <summary>
    /// A lone candidate is also the last one, yet it is played rather than left out. Counts 4 and 5
    /// are the authored C (4 / 2 = 2), and each later block of two is B.
    /// </summary>
    [Fact]
    public void SingleRepeatableEntry_PlaysInEveryBlockPastTheSequence()
    {
        using var game = new StageGame($$"""
            "levelRepeat": 2, "regularLevelEntries": [{{Regular("A", "B*", "C")}}]
            """);
        game.Start();

        Assert.Equal(["C", "C", "B", "B", "B", "B", "B", "B"], LevelsForCounts(4, 11));
    }

    [Fact]
    public void BuildingTheSequence_LeavesTheEngineGeneratorAsItWas()
    {
        using var game = new StageGame($$"""
            "levelRepeat": 1, "regularLevelEntries": [{{Regular("A*", "B*", "C*")}}]
            """);
        game.Start();
        // A count of 30 lies well past the three authored entries, so building the sequence has to
        // draw repeats. Without that the generator would stay untouched for a trivial reason.
        Saved.currentStage = 30;
        GameRandom.InitState(1234);
        var before = GameRandom.State;

        StageProgressionComponent.Instance!.GetRegularLevelEntries();

        Assert.Equal(before, GameRandom.State);
    }

    /// <summary>
    /// The next level is that of the next block, not of the next count: count 7 is in block 1 (7 /
    /// 4), so block 2, C, follows. Count 8 is already in the last authored block, and 13 is past
    /// it; repeats are not offered as a next level.
    /// </summary>
    [Fact]
    public void RegularMode_NextLevel_IsTheNextEntry_AndNoneWithTheErrorFromTheLastAuthoredBlockOn()
    {
        using var game = new StageGame($$"""
            "levelRepeat": 4, "regularLevelEntries": [{{Regular("A", "B*", "C*")}}]
            """);
        game.Start();
        Saved.currentStage = 7;
        Assert.Equal("C", NameOf(StageProgressionComponent.GetNextLevel()));
        Assert.Empty(game.Log.Messages(LogLevel.Error));

        Saved.currentStage = 8;
        Assert.Null(StageProgressionComponent.GetNextLevel());
        Saved.currentStage = 13;
        Assert.Null(StageProgressionComponent.GetNextLevel());

        var errors = game.Log.Messages(LogLevel.Error);
        // Each of the two calls that return null logs its own error.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith(StageProgressionComponent.NextLevelError, e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Count 5 with four levels per world gives world 5 / 4 = 1, first count 1 * 4 = 4, position 5
    /// - 4 = 1 and progress 1 / 4 = 0.25.
    /// </summary>
    [Fact]
    public void WorldMode_CountFive_IsWorldOnePositionOne()
    {
        using var game = new StageGame($$"""
            "multipleLevelsPerWorld": true, "levelsPerWorld": 4, "worldEntries": [
              {"levelsInWorld": [{{Regular("A", "A", "A", "A")}}]},
              {"levelsInWorld": [{{Regular("B", "C", "B", "B")}}]},
              {"levelsInWorld": [{{Regular("D", "E", "D", "D")}}]}]
            """);
        game.Start();
        Saved.currentStage = 5;

        Assert.Equal("C", NameOf(StageProgressionComponent.GetLevel()));
        // Next means the same position in the following world, E in world 2, and not the
        // neighbouring B in the current world. At count 9, in the last world, there is none.
        Assert.Equal("E", NameOf(StageProgressionComponent.GetNextLevel()));
        Assert.Equal((1, 4, 1, 0.25f), (StageProgressionComponent.GetWorldIndex(), StageProgressionComponent.GetWorldStarter(), StageProgressionComponent.GetRelativeLevel(), StageProgressionComponent.GetWorldProgress()));

        Saved.currentStage = 9;
        Assert.Null(StageProgressionComponent.GetNextLevel());
        Assert.Single(game.Log.Messages(LogLevel.Error), e => e.StartsWith(StageProgressionComponent.NextLevelError, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first count past the end is 3 entries * 4 repeats = 12 in regular mode and 2 worlds * 2
    /// levels = 4 in world mode.
    /// </summary>
    [Theory]
    [InlineData("regular, nothing repeatable", """ "levelRepeat": 4, "regularLevelEntries": [{regular}] """, 12, "C")]
    [InlineData("world, past the last world", """ "multipleLevelsPerWorld": true, "levelsPerWorld": 2, "worldEntries": [{"levelsInWorld": [{worldA}]}, {"levelsInWorld": [{worldB}]}] """, 4, "C")]
    public void PastTheConfiguredLevels_TheLastValidLevelStays_WithOneWarning(string what, string settings, int firstCountPast, string last)
    {
        // Attribute arguments must be constants, so the rows carry placeholders that are filled
        // with entries here.
        using var game = new StageGame(settings.Replace("{regular}", Regular("A", "B", "C")).Replace("{worldA}", Regular("A", "B")).Replace("{worldB}", Regular("D", "C")));
        game.Start();

        var levels = LevelsForCounts(firstCountPast, firstCountPast + 9);

        Assert.True(levels.All(l => l == last), $"{what}: {string.Join(", ", levels)}");
        // Ten counts were asked for, so a single warning shows that it is not repeated for each
        // lookup.
        Assert.Single(game.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TypedLevel_IsTheLevelAsItsClass_AndAnotherClassFails()
    {
        using var game = new StageGame($$""" "regularLevelEntries": [{{Regular("A")}}] """);
        game.Start();

        Assert.Same(Level("A"), StageProgressionComponent.GetLevel<RecordingLevel>());
        // The typed lookup casts, so a wrong class throws instead of giving null.
        Assert.Throws<InvalidCastException>(() => StageProgressionComponent.GetLevel<Unlockables.CurrencyUnlockable>());
    }

    /// <summary>
    /// By default a lost game advances the count too. With the score rule on, the score alone
    /// decides: 10 of 10 advances though the game is lost, while 9 of 10 does not though it is won.
    /// </summary>
    [Theory]
    [InlineData("defaults, lost", "", 0, false, 1)]
    [InlineData("defaults, won", "", 0, true, 1)]
    [InlineData("success required, lost", "\"requireSucessToProgress\": true", 0, false, 0)]
    [InlineData("success required, won", "\"requireSucessToProgress\": true", 0, true, 1)]
    [InlineData("score 10 of 10", "\"useScoreForProgression\": true, \"minimalScoreToProgress\": 10", 10, false, 1)]
    [InlineData("score 9 of 10", "\"useScoreForProgression\": true, \"minimalScoreToProgress\": 10", 9, true, 0)]
    [InlineData("not counting", "\"automaticallyIncrementLevels\": false", 0, true, 0)]
    public void GameOver_AdvancesTheCountByTheRules(string what, string rules, int score, bool won, int expected)
    {
        using var game = new StageGame(Prefix(rules) + $$""" "regularLevelEntries": [{{Regular("A*")}}] """);
        game.Start();

        game.PlayToGameOver(score, won);

        Assert.True(expected == StageProgressionComponent.GetLevelCount(), what);
    }

    /// <summary>
    /// The limit is 3 entries * 4 repeats = 12. The count may reach 12 itself, one past the last
    /// authored count of 11, and then stays.
    /// </summary>
    [Fact]
    public void CountStoppingAtTheLimit_ReachesTheMaximumAndStaysThere()
    {
        using var game = new StageGame($$"""
            "continueCountAfterGoingOverLimit": false, "levelRepeat": 4, "regularLevelEntries": [{{Regular("A", "B*", "C*")}}]
            """);
        game.Start();
        Saved.currentStage = 10;

        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            game.PlayGame();
            counts.Add(StageProgressionComponent.GetLevelCount());
        }

        Assert.Equal([11, 12, 12, 12], counts);
    }

    [Fact]
    public void CurrentLevel_IsActivatedWhenReady_AndTheNewCurrentOneATenthOfASecondAfterEachStop()
    {
        using var game = new StageGame($$""" "levelRepeat": 1, "regularLevelEntries": [{{Regular("A", "B", "C")}}] """);
        game.Start();
        Assert.Equal(["A"], RecordingLevel.Activations);

        game.PlayGame();
        // Two frames of 0.02 s are 0.04 s, still inside the delay; four more make 0.12 s, just
        // past it. The repeat of 1 makes a single game enough to move on to B.
        game.Step(2);
        Assert.Equal(["A"], RecordingLevel.Activations);
        game.Step(4);

        Assert.Equal(["A", "B"], RecordingLevel.Activations);
    }

    [Fact]
    public void WithoutSpawning_NoLevelIsActivated()
    {
        using var game = new StageGame($$""" "automaticallySpawnLevels": false, "levelRepeat": 1, "regularLevelEntries": [{{Regular("A", "B")}}] """);
        game.Start();

        game.PlayGame();
        game.Step(10);

        Assert.Empty(RecordingLevel.Activations);
        // The count still advances, so spawning and counting are independent settings.
        Assert.Equal(1, StageProgressionComponent.GetLevelCount());
    }

    /// <summary>
    /// Adds the comma that separates the rules from the fields after them; empty rules must give
    /// nothing, as a leading comma would break the JSON.
    /// </summary>
    private static string Prefix(string rules) => rules.Length == 0 ? string.Empty : rules + ", ";
}
