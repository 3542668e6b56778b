namespace Platform.Tweening;

/// <summary>
/// The pool of one kind of tweener. A pooled tweener remembers its pool, so recycling it is a push and taking one
/// is a pop, without a lookup by type; the library's reset empties every pool through the list each joins.
/// </summary>
internal static class TweenerPool<TKind>
    where TKind : Tweener
{
    /// <summary>Killed tweeners of this kind waiting for reuse.</summary>
    internal static readonly Stack<Tweener> Free = Tweens.JoinPools(new Stack<Tweener>());

    /// <summary>A pooled tweener of this kind, or none when the pool is empty (the kind then makes one itself).</summary>
    internal static TKind? Take() => Free.Count > 0 ? (TKind)Free.Pop() : null;
}
