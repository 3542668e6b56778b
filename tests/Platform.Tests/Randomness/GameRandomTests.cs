using Platform.Tests.Fixtures;

namespace Platform.Tests.Randomness;

/// <summary>The global random generator: determinism from a seed, state save and restore, and the ranges.</summary>
public sealed class GameRandomTests : EngineTest
{
    /// <summary>The same seed gives the same sequence; another seed gives another.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    public void SameSeed_GivesTheSameSequence(int seed)
    {
        GameRandom.InitState(seed);
        var first = Draw(32);
        GameRandom.InitState(seed);
        var second = Draw(32);
        GameRandom.InitState(seed ^ 0x5A5A5A5A);
        var other = Draw(32);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.True(first.Distinct().Count() > 28, "a seeded sequence should hardly repeat");
    }

    /// <summary>Saving the state and restoring it replays the numbers drawn after the save, across every kind of draw.</summary>
    [Fact]
    public void RestoredState_ReplaysTheSequence()
    {
        GameRandom.InitState(7);
        Draw(5);
        var saved = GameRandom.State;
        var expectedWords = Draw(10);
        var expected = (GameRandom.Range(0, 100), GameRandom.Range(-1f, 1f), GameRandom.value, GameRandom.insideUnitCircle);

        GameRandom.State = saved;

        Assert.Equal(expectedWords, Draw(10));
        Assert.Equal(expected, (GameRandom.Range(0, 100), GameRandom.Range(-1f, 1f), GameRandom.value, GameRandom.insideUnitCircle));
    }

    /// <summary>An all-zero state, which xorshift could never leave, is replaced by a working one.</summary>
    [Fact]
    public void ZeroState_IsReplaced()
    {
        GameRandom.State = default;

        Assert.NotEqual(default, GameRandom.State);
        Assert.NotEqual(GameRandom.NextUInt(), GameRandom.NextUInt());
    }

    /// <summary>Integer ranges stay in [min, max) and reach every value; an empty range answers its minimum.</summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void IntRange_StaysInsideAndCoversTheRange(int min, int max)
    {
        GameRandom.InitState(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var n = GameRandom.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }

        Assert.Equal(max - min, seen.Count);
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    /// <summary>Float ranges and value stay inside their bounds, both ends included, and spread across them.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, 2.5f)]
    public void FloatRange_StaysInsideAndSpreads(float min, float max)
    {
        GameRandom.InitState(11);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 1000; i++)
        {
            var x = GameRandom.Range(min, max);
            Assert.InRange(x, min, max);
            low = MathF.Min(low, x);
            high = MathF.Max(high, x);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }

        Assert.True(low < min + ((max - min) * 0.05f) && high > max - ((max - min) * 0.05f), $"draws spread only over [{low}, {high}]");
    }

    /// <summary>Points inside and on the unit shapes respect their radius.</summary>
    [Fact]
    public void UnitShapes_RespectTheirRadius()
    {
        GameRandom.InitState(5);
        for (var i = 0; i < 200; i++)
        {
            Assert.True(GameRandom.insideUnitCircle.Length() <= 1.0001f);
            Assert.True(GameRandom.insideUnitSphere.Length() <= 1.0001f);
            Approx.Equal(1f, GameRandom.onUnitSphere.Length(), 1e-4f);
        }
    }

    /// <summary>Engine.Reset seeds the generator the same way every time, so tests that draw are repeatable.</summary>
    [Fact]
    public void Reset_SeedsTheSameWay()
    {
        var first = Draw(4);
        Engine.Reset();

        Assert.Equal(first, Draw(4));
    }

    private static List<uint> Draw(int count) => [.. Enumerable.Range(0, count).Select(_ => GameRandom.NextUInt())];
}
