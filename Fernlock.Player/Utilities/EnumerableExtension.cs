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

    /// <summary>The first <paramref name="count"/> elements of a shuffle (fewer when the source is shorter).</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => Shuffle(source).Take(count);

    /// <summary>
    /// A random permutation, drawn anew each time the result is walked. .NET 10 has its own Enumerable.Shuffle, so
    /// callers that import System.Linq name this one as EnumerableExtension.Shuffle(source).
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.OrderBy(static _ => Guid.NewGuid());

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
