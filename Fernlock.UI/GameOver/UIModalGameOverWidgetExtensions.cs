using Fernlock.Core;

namespace Fernlock.UI;

/// <summary>The displayable test of the game-over pages.</summary>
public static class UIModalGameOverWidgetExtensions
{
    /// <summary>Whether <paramref name="element"/> fits the running game's outcome: Succeeded for a won game, Failed for a lost one, Any always.</summary>
    public static bool ShouldDisplaySequence(this UIModalGameOverModalWidget.GameoverSequenceElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var state = GameManager.GetGameplayObject()?.GetGameState();
        return element.requiredGameState switch
        {
            UIModalGameOverModalWidget.DisplaySequenceElementCondition.Succeeded => state == GameplayObject.GameState.Succeeded,
            UIModalGameOverModalWidget.DisplaySequenceElementCondition.Failed => state == GameplayObject.GameState.GameOver,
            _ => true,
        };
    }
}
