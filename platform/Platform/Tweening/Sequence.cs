namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and intervals, itself a tween (delay, loops, control and callbacks apply to the
/// whole). Nested tweens are driven by the sequence and cannot be controlled on their own; their delays become
/// their offsets. Build it before its first update; callbacks fire when the playhead passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = [];
    private float lastInsertTime;
    private float lastLocal = -1f;

    /// <summary>Adds a tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var at = duration;
        Insert(at, tween);
        return this;
    }

    /// <summary>Adds a tween starting together with the previously appended, joined or inserted one.</summary>
    public Sequence Join(Tween tween) => Insert(lastInsertTime, tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween, nameof(Prepend));
        var length = tween.delay + tween.FullDuration;
        Shift(length);
        AddItem(0f, tween);
        return this;
    }

    /// <summary>Adds a tween at a time of the sequence (its own delay is added to that time).</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        Adopt(tween, nameof(Insert));
        AddItem(MathF.Max(0f, atPosition), tween);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        RequireBuildable(nameof(AppendInterval));
        duration += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        RequireBuildable(nameof(PrependInterval));
        Shift(MathF.Max(0f, interval));
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(TweenCallback callback) => InsertCallback(duration, callback);

    /// <summary>Adds a callback at the start.</summary>
    public Sequence PrependCallback(TweenCallback callback)
    {
        RequireBuildable(nameof(PrependCallback));
        ArgumentNullException.ThrowIfNull(callback);
        items.Insert(0, new Item(0f, null, callback));
        return this;
    }

    /// <summary>Adds a callback at a time of the sequence.</summary>
    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        RequireBuildable(nameof(InsertCallback));
        ArgumentNullException.ThrowIfNull(callback);
        var at = MathF.Max(0f, atPosition);
        items.Add(new Item(at, null, callback));
        duration = MathF.Max(duration, at);
        return this;
    }

    internal override void Startup()
    {
    }

    internal override void ApplyLocal(float localTime, bool silent)
    {
        var from = lastLocal;
        lastLocal = localTime;
        if (localTime >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.tween is null)
                {
                    if (!silent && from < item.time && item.time <= localTime)
                    {
                        item.callback!();
                        if (!isActive)
                        {
                            return;
                        }
                    }
                }
                else if (localTime >= item.time || item.tween.started)
                {
                    DriveChild(item, localTime, silent);
                    if (!isActive)
                    {
                        return;
                    }
                }
            }

            return;
        }

        // Going back, later items first, so where several tweens share a property the earliest wins.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.tween is not null && item.tween.started)
            {
                DriveChild(item, localTime, silent);
                if (!isActive)
                {
                    return;
                }
            }
        }
    }

    internal override void OnLoopBoundary(bool forward)
    {
        if (loopType != LoopType.Restart)
        {
            return;
        }

        // A restarting loop puts every nested tween back at its start (or, going backward, its end) without callbacks.
        ApplyLocal(forward ? 0f : duration, true);
        lastLocal = forward ? -1f : duration;
    }

    internal override void OnRewound() => lastLocal = -1f;

    internal override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i].tween?.KillSilently();
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        items.Clear();
        lastInsertTime = 0f;
        lastLocal = -1f;
    }

    /// <summary>Nested tweens, for recycling them with their sequence.</summary>
    internal int NestedCount => items.Count;

    /// <summary>The nested tween of an item, or none for a callback.</summary>
    internal Tween? NestedAt(int index) => items[index].tween;

    private void DriveChild(Item item, float localTime, bool silent)
    {
        var child = item.tween!;
        var childFull = child.FullDuration;
        child.DriveTo(Math.Clamp(localTime - item.time, 0f, childFull), silent);
    }

    private void Adopt(Tween tween, string operation)
    {
        RequireBuildable(operation);
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this)
        {
            throw new ArgumentException($"Sequence.{operation}: a sequence cannot contain itself.", nameof(tween));
        }

        if (!tween.isActive || tween.parent is not null || tween.started)
        {
            throw new ArgumentException($"Sequence.{operation}: {tween} must be alive, not yet started and in no other sequence.", nameof(tween));
        }

        if (tween.loops < 0)
        {
            throw new ArgumentException($"Sequence.{operation}: {tween} loops forever and would never let the sequence end; loop the sequence instead.", nameof(tween));
        }

        tween.parent = this;
    }

    private void AddItem(float at, Tween tween)
    {
        // The nested tween's delay becomes part of its place on the timeline.
        var start = at + tween.delay;
        tween.delay = 0f;
        tween.delayElapsed = 0f;
        items.Add(new Item(start, tween, null));
        lastInsertTime = at;
        duration = MathF.Max(duration, start + tween.FullDuration);
    }

    private void Shift(float by)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            items[i] = new Item(item.time + by, item.tween, item.callback);
        }

        duration += by;
        lastInsertTime = 0f;
    }

    private void RequireBuildable(string operation)
    {
        if (started || !isActive)
        {
            throw new InvalidOperationException($"Sequence.{operation}: {this} has already started or was killed; build a sequence before its first update.");
        }
    }

    /// <summary>A tween or a callback at a time of the timeline.</summary>
    private readonly record struct Item(float time, Tween? tween, TweenCallback? callback);
}
