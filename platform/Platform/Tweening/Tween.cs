namespace Platform.Tweening;

/// <summary>
/// Bookkeeping shared by value tweens (<see cref="Tweener"/>) and <see cref="Sequence"/>s: a start delay, a duration
/// per loop, loops that restart or go back and forth, direction, play state, callbacks and control. Lifecycle: created
/// playing; after the delay the first update runs OnStart (and captures start values), then every update applies the
/// value and runs OnUpdate; each finished loop runs OnStepComplete; the end runs OnComplete and, with auto-kill (the
/// default), OnKill. A killed tween is inert: queries answer false and control does nothing.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal float delay;
    internal float delayElapsed;
    internal int completedLoops;
    internal float loopPosition;
    internal bool isActive = true;
    internal bool isPlaying = true;
    internal bool isBackwards;
    internal bool isComplete;
    internal bool started;
    internal bool autoKill = true;
    internal bool isIndependentUpdate;
    internal bool completeOnPause;
    internal bool recyclable;
    internal bool pendingBoundary;
    internal Sequence? parent;
    internal object? tweenTarget;
    internal object? id;
    internal Ease ease = Ease.OutQuad;
    internal AnimationCurve? easeCurve;
    internal float overshoot = Easing.DefaultOvershoot;
    internal TweenCallback? onStart;
    internal TweenCallback? onUpdate;
    internal TweenCallback? onStepComplete;
    internal TweenCallback? onComplete;
    internal TweenCallback? onKill;
    internal TweenCallback? onPause;
    internal TweenCallback? onRewind;

    /// <summary>The object the tween animates (a transform for the shortcuts), used by the target queries; may be none.</summary>
    public object? target => tweenTarget;

    /// <summary>Whether the tween is alive (not killed).</summary>
    public bool IsActive() => isActive;

    /// <summary>Whether the tween is alive and advancing (in either direction, delay included).</summary>
    public bool IsPlaying() => isActive && isPlaying;

    /// <summary>Whether the tween is set to run backwards.</summary>
    public bool IsBackwards() => isActive && isBackwards;

    /// <summary>Whether the tween has reached its completion (and, without auto-kill, rests there).</summary>
    public bool IsComplete() => isActive && isComplete;

    /// <summary>Whether the tween lives inside a sequence, which then drives it.</summary>
    public bool IsNested() => parent is not null;

    /// <summary>The length of one loop, or of all loops (infinite for infinite loops), delay excluded.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? FullDuration : duration;

    /// <summary>The time played, across all loops or within the current one, delay excluded.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? FullPosition : loopPosition;

    /// <summary>The elapsed fraction in [0, 1], across all loops (infinite loops answer the current loop's) or of the current loop.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (includeLoops && loops > 0)
        {
            var full = FullDuration;
            return full <= 0f ? (isComplete ? 1f : 0f) : Maths.Clamp01(FullPosition / full);
        }

        return duration <= 0f ? (isComplete ? 1f : 0f) : Maths.Clamp01(loopPosition / duration);
    }

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops() => isComplete ? Math.Max(loops, 1) : completedLoops;

    /// <summary>Resumes the tween in its current direction; does nothing when it already rests at the end it runs toward.</summary>
    public void Play()
    {
        RequireTopLevel(nameof(Play));
        if (isActive && !isPlaying && !RestsAtGoal())
        {
            isPlaying = true;
        }
    }

    /// <summary>Stops the tween where it is; runs OnPause when it was playing.</summary>
    public void Pause()
    {
        RequireTopLevel(nameof(Pause));
        if (isActive && isPlaying)
        {
            isPlaying = false;
            onPause?.Invoke();
        }
    }

    /// <summary>Plays forward from where the tween is.</summary>
    public void PlayForward()
    {
        RequireTopLevel(nameof(PlayForward));
        if (!isActive)
        {
            return;
        }

        isBackwards = false;
        Play();
    }

    /// <summary>Plays backward from where the tween is toward its start (the delay is not replayed).</summary>
    public void PlayBackwards()
    {
        RequireTopLevel(nameof(PlayBackwards));
        if (!isActive)
        {
            return;
        }

        isBackwards = true;
        Play();
    }

    /// <summary>
    /// Plays backward from where the tween is to its start and comes to rest there, paused, running OnRewind and
    /// OnPause (and the completion, with <see cref="TweenSettingsExtensions.SetCompleteOnPause{T}"/>).
    /// </summary>
    public void SmoothRewind()
    {
        RequireTopLevel(nameof(SmoothRewind));
        if (!isActive)
        {
            return;
        }

        isBackwards = true;
        delayElapsed = delay;
        if (IsAtStart())
        {
            ReachStart();
            return;
        }

        isPlaying = true;
    }

    /// <summary>Jumps back to the start (values included), replays the delay if asked, and plays forward.</summary>
    public void Restart(bool includeDelay = true)
    {
        RequireTopLevel(nameof(Restart));
        if (!isActive)
        {
            return;
        }

        RewindSilently();
        delayElapsed = includeDelay ? 0f : delay;
        isBackwards = false;
        isPlaying = true;
    }

    /// <summary>Jumps back to the start (values included) and pauses there, running OnRewind.</summary>
    public void Rewind(bool includeDelay = true)
    {
        RequireTopLevel(nameof(Rewind));
        if (!isActive)
        {
            return;
        }

        RewindSilently();
        delayElapsed = includeDelay ? 0f : delay;
        isPlaying = false;
        onRewind?.Invoke();
    }

    /// <summary>
    /// Jumps to the end and runs the completion (OnStepComplete per loop left, OnComplete, then the auto-kill).
    /// A tween with infinite loops completes at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        RequireTopLevel(nameof(Complete));
        if (!isActive || isComplete)
        {
            return;
        }

        delayElapsed = delay;
        isBackwards = false;
        if (loops >= 0)
        {
            MoveForward(float.PositiveInfinity);
            return;
        }

        EnsureStarted();
        loopPosition = duration;
        Render(false);
        onStepComplete?.Invoke();
        if (isActive)
        {
            ReachEnd();
        }
    }

    /// <summary>Kills the tween (runs OnKill); with <paramref name="complete"/> it first completes, so OnComplete runs before OnKill.</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel(nameof(Kill));
        if (!isActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!isActive)
            {
                return;
            }
        }

        isActive = false;
        isPlaying = false;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>
    /// Moves to a time (delay excluded, across loops) at once, applying the value there; reaching the end completes.
    /// Plays from there with <paramref name="andPlay"/>, otherwise pauses.
    /// </summary>
    public void Goto(float to, bool andPlay = false)
    {
        RequireTopLevel(nameof(Goto));
        if (!isActive)
        {
            return;
        }

        EnsureStarted();
        delayElapsed = delay;
        isComplete = false;
        pendingBoundary = false;
        var full = FullDuration;
        if (to >= full)
        {
            completedLoops = Math.Max(loops, 1) - 1;
            loopPosition = duration;
            Render(false);
            if (isActive)
            {
                ReachEnd();
            }

            return;
        }

        to = MathF.Max(0f, to);
        completedLoops = duration > 0f ? (int)(to / duration) : 0;
        loopPosition = to - (completedLoops * duration);
        Render(false);
        isPlaying = andPlay;
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        var what = id is null ? TypeName : $"{TypeName} '{id}'";
        var on = tweenTarget switch
        {
            null => string.Empty,
            EngineObject obj => $" on '{obj.name}'",
            _ => $" on {tweenTarget}",
        };
        return FormattableString.Invariant($"{what}{on} ({duration:0.###} s, {ease})");
    }

    /// <summary>What <see cref="ToString"/> calls the tween: the public type, not the kind behind it.</summary>
    internal virtual string TypeName => GetType().Name;

    /// <summary>Length of all loops; infinite loops give infinity.</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(loops, 1);

    /// <summary>Time played across loops.</summary>
    internal float FullPosition => (completedLoops * duration) + loopPosition;

    /// <summary>The eased fraction of a loop-local time.</summary>
    internal float Eased(float fraction) => easeCurve is not null ? easeCurve.Evaluate(fraction) : Easing.Evaluate(ease, fraction, overshoot);

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Advance(float deltaTime)
    {
        if (!isBackwards && delayElapsed < delay)
        {
            delayElapsed += deltaTime;
            if (delayElapsed < delay)
            {
                return;
            }

            deltaTime = delayElapsed - delay;
            delayElapsed = delay;
        }

        if (isBackwards)
        {
            MoveBackward(deltaTime);
        }
        else
        {
            MoveForward(deltaTime);
        }
    }

    /// <summary>Drives a nested tween to a time of its own timeline; its parent sequence calls this.</summary>
    internal void DriveTo(float position, bool silent)
    {
        var full = FullDuration;
        if (silent)
        {
            if (!started)
            {
                return;
            }

            isComplete = position >= full;
            pendingBoundary = false;
            position = Math.Clamp(position, 0f, full);
            completedLoops = duration > 0f ? Math.Min((int)(position / duration), Math.Max(loops, 1) - 1) : 0;
            loopPosition = position - (completedLoops * duration);
            ApplyLocal(MappedPosition(), true);
            return;
        }

        if (position >= full)
        {
            if (!isComplete)
            {
                MoveForward(float.PositiveInfinity);
            }

            return;
        }

        if (position <= 0f)
        {
            if (!started)
            {
                EnsureStarted();
                Render(false);
            }
            else if (FullPosition > 0f)
            {
                MoveBackward(float.PositiveInfinity);
            }

            return;
        }

        var current = isComplete ? full : FullPosition;
        if (position > current)
        {
            MoveForward(position - current);
        }
        else if (position < current)
        {
            MoveBackward(current - position);
        }
    }

    /// <summary>Captures start values on the first update after the delay.</summary>
    internal abstract void Startup();

    /// <summary>Applies the state at a loop-local time (already mirrored for a yoyo loop).</summary>
    internal abstract void ApplyLocal(float localTime, bool silent);

    /// <summary>Called when a loop ends and the next begins, moving forward or backward.</summary>
    internal virtual void OnLoopBoundary(bool forward)
    {
    }

    /// <summary>Called after the tween was put back at its start by a restart or rewind.</summary>
    internal virtual void OnRewound()
    {
    }

    /// <summary>Called once when the tween is killed, before OnKill.</summary>
    internal virtual void OnKilled()
    {
    }

    /// <summary>Clears every setting and state for reuse from the pool.</summary>
    internal virtual void ResetForReuse()
    {
        duration = 0f;
        loops = 1;
        loopType = Tweens.defaultLoopType;
        delay = 0f;
        delayElapsed = 0f;
        completedLoops = 0;
        loopPosition = 0f;
        isActive = true;
        isPlaying = true;
        isBackwards = false;
        isComplete = false;
        started = false;
        autoKill = Tweens.defaultAutoKill;
        isIndependentUpdate = false;
        completeOnPause = false;
        recyclable = Tweens.defaultRecyclable;
        pendingBoundary = false;
        parent = null;
        tweenTarget = null;
        id = null;
        ease = Tweens.defaultEaseType;
        easeCurve = null;
        overshoot = Easing.DefaultOvershoot;
        onStart = null;
        onUpdate = null;
        onStepComplete = null;
        onComplete = null;
        onKill = null;
        onPause = null;
        onRewind = null;
    }

    /// <summary>Kills without running callbacks (a parent's kill, a reset).</summary>
    internal void KillSilently()
    {
        isActive = false;
        isPlaying = false;
        OnKilled();
    }

    /// <summary>Throws when a setting that fixes a nested tween's place in its sequence changes after it was added.</summary>
    internal void RequireNotNested(string operation)
    {
        if (parent is not null)
        {
            throw new InvalidOperationException($"Tween.{operation}: {this} is inside a sequence; set its timing before adding it.");
        }
    }

    /// <summary>Throws when a settings call comes after the tween started.</summary>
    internal void RequireNotStarted(string operation)
    {
        if (started)
        {
            throw new InvalidOperationException($"Tween.{operation}: {this} has already started; set it up before its first update.");
        }
    }

    private void RequireTopLevel(string operation)
    {
        if (parent is not null)
        {
            throw new InvalidOperationException($"Tween.{operation}: {this} is inside a sequence; control the sequence instead.");
        }
    }

    private bool IsAtStart() => completedLoops == 0 && loopPosition <= 0f;

    private bool RestsAtGoal() => isBackwards ? IsAtStart() && started : isComplete;

    private void RewindSilently()
    {
        if (started)
        {
            DriveTo(0f, true);
        }

        completedLoops = 0;
        loopPosition = 0f;
        isComplete = false;
        pendingBoundary = false;
        OnRewound();
    }

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (duration <= 0f && loops < 0)
        {
            // An endless loop of nothing would never finish an update.
            loops = 1;
        }

        Startup();
        onStart?.Invoke();
    }

    private float MappedPosition() =>
        loopType == LoopType.Yoyo && (completedLoops & 1) == 1 ? duration - loopPosition : loopPosition;

    private void Render(bool silent)
    {
        ApplyLocal(MappedPosition(), silent);
        if (!silent)
        {
            onUpdate?.Invoke();
        }
    }

    private void MoveForward(float deltaTime)
    {
        EnsureStarted();
        if (isComplete || !isActive)
        {
            return;
        }

        if (pendingBoundary)
        {
            pendingBoundary = false;
            OnLoopBoundary(true);
        }

        var remaining = deltaTime;
        while (true)
        {
            var space = duration - loopPosition;
            if (remaining < space)
            {
                loopPosition += remaining;
                Render(false);
                return;
            }

            remaining -= space;
            loopPosition = duration;
            Render(false);
            if (!isActive)
            {
                return;
            }

            onStepComplete?.Invoke();
            if (!isActive)
            {
                return;
            }

            if (loops >= 0 && completedLoops + 1 >= Math.Max(loops, 1))
            {
                ReachEnd();
                return;
            }

            completedLoops++;
            loopPosition = 0f;
            if (remaining <= 0f && duration > 0f)
            {
                // Landing exactly on a loop's end shows the end; the next loop begins when time moves on.
                pendingBoundary = true;
                return;
            }

            OnLoopBoundary(true);
        }
    }

    private void MoveBackward(float deltaTime)
    {
        EnsureStarted();
        if (!isActive)
        {
            return;
        }

        isComplete = false;
        if (pendingBoundary)
        {
            pendingBoundary = false;
            completedLoops--;
            loopPosition = duration;
        }

        var remaining = deltaTime;
        while (true)
        {
            if (remaining < loopPosition)
            {
                loopPosition -= remaining;
                Render(false);
                return;
            }

            remaining -= loopPosition;
            loopPosition = 0f;
            Render(false);
            if (!isActive)
            {
                return;
            }

            if (completedLoops == 0)
            {
                ReachStart();
                return;
            }

            completedLoops--;
            loopPosition = duration;
            OnLoopBoundary(false);
        }
    }

    private void ReachEnd()
    {
        isComplete = true;
        if (parent is not null)
        {
            onComplete?.Invoke();
            return;
        }

        if (!autoKill)
        {
            isPlaying = false;
        }

        onComplete?.Invoke();
        if (!isActive)
        {
            return;
        }

        if (autoKill)
        {
            Kill();
        }
        else
        {
            onPause?.Invoke();
        }
    }

    private void ReachStart()
    {
        if (parent is not null)
        {
            return;
        }

        isPlaying = false;
        onRewind?.Invoke();
        onPause?.Invoke();
        if (!isActive || !completeOnPause)
        {
            return;
        }

        // Resting at the start counts as the end of the run: complete and let auto-kill apply.
        isComplete = true;
        onComplete?.Invoke();
        if (isActive && autoKill)
        {
            Kill();
        }
    }
}
