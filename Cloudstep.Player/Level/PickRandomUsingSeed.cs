using Platform;

namespace Cloudstep.Player.Level;

/// <summary>Seeded picks that leave the engine's global random generator where it was.</summary>
public static class PickRandomUsingSeed
{
    /// <summary>One element of <paramref name="source"/>, chosen by <paramref name="seed"/>; an empty source is an error.</summary>
    public static T PickRandom<T>(IReadOnlyList<T> source, int seed)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Count == 0)
        {
            throw new ArgumentException($"PickRandomUsingSeed: nothing to pick from with seed {seed}.", nameof(source));
        }

        var saved = GameRandom.State;
        GameRandom.InitState(seed);
        var r = GameRandom.Range(0, source.Count);
        GameRandom.State = saved;
        return source.Count == 1 ? source[0] : source[r];
    }
}
