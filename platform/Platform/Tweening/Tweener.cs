using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter: value = start + (end − start) × ease(t). Each kind of value
/// (float, int, 2D and 3D vectors, colours, rotations) and each shaped move (punch, jump, path, additive move) is a
/// small type of its own behind this one, pooled per kind; a delayed call is a tweener with no value. Start values
/// are read when the tween starts (after its delay) unless given explicitly with <c>From</c>. A kind reads what it
/// needs in <see cref="Startup"/> and writes the value for a time in <see cref="Apply"/>.
/// </summary>
public abstract class Tweener : Tween
{
    /// <summary>Whether the end value is an offset from the start (<see cref="TweenSettingsExtensions.SetRelative"/>).</summary>
    internal bool isRelative;

    /// <summary>The pool of this tweener's kind, where it goes when recycled.</summary>
    internal Stack<Tweener>? pool;

    /// <summary>Only the kinds in this library derive from it.</summary>
    private protected Tweener()
    {
    }

    /// <summary>The kind's name in error messages.</summary>
    internal abstract string Kind { get; }

    /// <summary>Whether the kind has an end value that can be made an offset from the start.</summary>
    internal virtual bool HasRelativeEnd => false;

    /// <inheritdoc/>
    internal override string TypeName => nameof(Tweener);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(float fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(int fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Vector2 fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Vector3 fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Color fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current rotation, which is set at once.</summary>
    public Tweener From(Quaternion fromValue) => Unstarted().StartFrom(fromValue);

    /// <summary>
    /// Turns the tween into a "from" tween: it runs from its end value (added to the current one if
    /// <paramref name="relative"/>) back to the current value; the property jumps to the from value at once.
    /// </summary>
    public Tweener From(bool relative = false) => Unstarted().Reverse(relative);

    /// <summary>Makes the end value an offset added to the start value.</summary>
    internal void SetRelativeEnd(bool relative)
    {
        RequireNotStarted(nameof(TweenSettingsExtensions.SetRelative));
        if (!HasRelativeEnd)
        {
            throw new InvalidOperationException($"Tweener.SetRelative: {this} has no end value to make relative.");
        }

        isRelative = relative;
    }

    internal sealed override void ApplyLocal(float localTime, bool silent)
    {
        var t = duration > 0f ? localTime / duration : 1f;
        Apply(t, Eased(t >= 1f ? 1f : t));
    }

    /// <summary>Writes the value at plain time <paramref name="t"/> (1 or more at the end) and eased time <paramref name="e"/>.</summary>
    internal abstract void Apply(float t, float e);

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        isRelative = false;
    }

    /// <summary>Takes an explicit float start; returns the tweener. kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(float value) => throw KindMismatch("Float");

    /// <summary>Takes an explicit int start; kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(int value) => throw KindMismatch("Int");

    /// <summary>Takes an explicit 2D vector start; kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(Vector2 value) => throw KindMismatch("Vector2");

    /// <summary>Takes an explicit 3D vector start; kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(Vector3 value) => throw KindMismatch("Vector3");

    /// <summary>Takes an explicit colour start; kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(Color value) => throw KindMismatch("Color");

    /// <summary>Takes an explicit rotation start; kinds of other values refuse it.</summary>
    internal virtual Tweener StartFrom(Quaternion value) => throw KindMismatch("Rotation");

    /// <summary>Swaps the end for the current value (see <see cref="From(bool)"/>); shaped moves have no plain start. Returns the tweener.</summary>
    internal virtual Tweener Reverse(bool relative) => throw NoPlainStart();

    /// <summary>The refusal of a "from" tween by a kind that has no plain start value.</summary>
    private protected InvalidOperationException NoPlainStart() =>
        new($"Tweener.From: {this} is a shaped tween and has no plain start value.");

    /// <summary>This tweener, once checked that a "from" setting still comes before its start.</summary>
    private Tweener Unstarted()
    {
        RequireNotStarted(nameof(From));
        return this;
    }

    private InvalidOperationException KindMismatch(string expected) =>
        new($"Tweener.From: {this} tweens a {Kind} value, not a {expected}.");
}
