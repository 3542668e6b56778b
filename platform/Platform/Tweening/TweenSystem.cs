namespace Platform.Tweening;

/// <summary>Drives <see cref="Tweens"/>'s update at the frame loop's tween step (after Update and routines, before LateUpdate).</summary>
internal sealed class TweenSystem : EngineSystem
{
    protected internal override void FrameUpdate() => Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
}
