using Platform;

namespace Fernlock.Utilities;

/// <summary>Random picks, shuffles and list moves.</summary>
public static class EnumerableExtension
{
    /// <summary>Which neighbour <see cref="Move{T}(IList{T}, int, MoveDirection)"/> swaps with.</summary>
    public enum MoveDirection
    {
        /// <summary>The entry before.</summary>
        Up = 0,

        /// <summary>The entry after.</summary>
        Down = 1,
    }

    /// <summary>One random element; an empty source is an error.</summary>
    public static T PickRandom<T>(this IEnumerable<T> source) => source.PickRandom(1).Single();

    /// <summary>
    /// One random element of a list, one draw of the engine's generator and no allocation; an empty list is an
    /// error, as for any source.
    /// </summary>
    public static T PickRandom<T>(this IReadOnlyList<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Count > 0
            ? source[GameRandom.Range(0, source.Count)]
            : throw new InvalidOperationException("PickRandom: the source has no element to pick.");
    }

    /// <summary>The first <paramref name="count"/> elements of a shuffle (fewer when the source is shorter).</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => Shuffle(source).Take(count);

    /// <summary>
    /// A random permutation, drawn anew each time the result is walked, from the engine's seeded generator
    /// (<see cref="GameRandom"/>), so a seed repeats it. .NET 10 has its own Enumerable.Shuffle, so callers that
    /// import System.Linq name this one as EnumerableExtension.Shuffle(source).
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Walk(source);

        static IEnumerable<T> Walk(IEnumerable<T> source)
        {
            // Fisher-Yates from the back, handing out each place as it is settled, so Take(n) draws only n times.
            var items = source.ToArray();
            for (var i = items.Length - 1; i >= 0; i--)
            {
                var j = GameRandom.Range(0, i + 1);
                (items[i], items[j]) = (items[j], items[i]);
                yield return items[i];
            }
        }
    }

    /// <summary>Swaps the entry at <paramref name="index"/> with its neighbour; a neighbour outside the list is an error.</summary>
    public static void Move<T>(this IList<T> list, int index, MoveDirection direction)
    {
        var other = direction == MoveDirection.Up ? index - 1 : index + 1;
        if (index < 0 || index >= list.Count || other < 0 || other >= list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Move: cannot move entry {index} {direction} in a list of {list.Count}.");
        }

        (list[index], list[other]) = (list[other], list[index]);
    }

    /// <summary>Swaps <paramref name="item"/> with its neighbour.</summary>
    public static void Move<T>(this IList<T> list, T item, MoveDirection direction) => list.Move(list.IndexOf(item), direction);
}
