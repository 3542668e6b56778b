namespace Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward (the second loop runs from the end back to the start).</summary>
    Yoyo,
}
