namespace Platform.Tweening;

/// <summary>Reads the current value of a tweened property.</summary>
public delegate T TweenGetter<out T>();
