namespace Platform.UI;

/// <summary>Takes the cancel action (Escape, a gamepad's B). The event system offers it to the topmost handler first.</summary>
public interface ICancelHandler
{
    /// <summary>Handles a cancel; returns false to let the next handler below take it.</summary>
    bool OnCancel();
}
