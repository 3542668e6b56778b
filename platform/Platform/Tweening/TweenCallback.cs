namespace Platform.Tweening;

/// <summary>A callback of a tween's lifecycle (start, update, step complete, complete, kill, pause, rewind).</summary>
public delegate void TweenCallback();
