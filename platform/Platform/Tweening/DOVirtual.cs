namespace Platform.Tweening;

/// <summary>Tweens that animate no property of their own: delayed calls and virtual values handed to a callback.</summary>
public static class DOVirtual
{
    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time by default (ignoring the
    /// time scale). A delay of 0 runs it at the library's next update, never at once.
    /// </summary>
    public static Tween DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Tweener.ForDelay(delay, callback, ignoreTimeScale);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, every value handed to <paramref name="onVirtualUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, DOSetter<float> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        return DOTween.To(() => from, onVirtualUpdate.Invoke, to, duration).WithStart(from);
    }
}
