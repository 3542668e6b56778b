using Fernlock.Core;
using Platform;

namespace Fernlock.UI;

/// <summary>
/// The game-over dialog: walks the UI defaults' <c>gameoverSequenceElements</c> that fit the game's outcome, one
/// page each, then stops the gameplay object after game over and closes. However the dialog goes (its last page, an
/// option that hides it, a plain close, Escape on the last no-thanks), the gameplay object is stopped after game over
/// exactly once, unless a revive restarted play.
/// </summary>
public class UIModalGameOverModalWidget : UIModalWidget
{
    /// <summary>Threshold of the ad step, 0–100.</summary>
    public int adPropability;

    /// <summary>Index of the current page among the displayable elements; −1 before the first.</summary>
    [NonSerialized]
    public int sequenceIndex = -1;

    private Action? advance;
    private Action? adStep;
    private Action? stop;

    /// <summary>For which outcome a page is shown.</summary>
    public enum DisplaySequenceElementCondition
    {
        /// <summary>Every outcome.</summary>
        Any = 0,

        /// <summary>A lost game.</summary>
        Failed = 1,

        /// <summary>A won game.</summary>
        Succeeded = 2,
    }

    /// <summary>Advances to the next displayable page, or, after the last, stops the gameplay object and closes the dialog.</summary>
    public new void Close()
    {
        var elements = Displayable();
        if (sequenceIndex + 1 < elements.Count)
        {
            sequenceIndex++;
            var element = elements[sequenceIndex];
            NoThanksButtonClicked.RemoveAllListeners();
            if (element.shouldEnableNoThanksButton)
            {
                EnableNoThanksButton();
                NoThanksButtonClicked.AddListener(element.displayAdOnNoThanksButton ? adStep ??= AdStep : advance ??= Close);
                if (element.endOnNoThanksButton)
                {
                    NoThanksButtonClicked.AddListener(stop ??= StopGameplay);
                }
            }
            else
            {
                DisableNoThanksButton();
            }

            foreach (var option in modalOptions)
            {
                var leaving = option;
                option.Hide(true, leaving.Destroy, false);
            }

            AddContent(UIModalGameOverWidgetContent.New(element.widgetsToDisplay, this), null);
            return;
        }

        StopGameplay();
        base.Close();
    }

    /// <summary>Escape: what the page's no-thanks button does; nothing (but taken) where the page has none.</summary>
    public override bool OnCancel()
    {
        if (!IsOpen())
        {
            return false;
        }

        if (noThanksButton is not null && noThanksButton.Exists() && noThanksButton.sceneObject.activeInHierarchy)
        {
            NoThanksButtonClicked.Invoke();
        }

        return true;
    }

    /// <summary>Stops the game after game over if it is still over (no revive, no earlier stop), then destroys the dialog.</summary>
    public override void Destroy()
    {
        StopGameplay();
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        title = null;
        base.InstantiateWidget(parent);
        Close();
        return this;
    }

    private static List<GameoverSequenceElement> Displayable()
    {
        var result = new List<GameoverSequenceElement>();
        foreach (var element in UIManager.defaults?.gameoverSequenceElements ?? [])
        {
            if (element is not null && element.ShouldDisplaySequence())
            {
                result.Add(element);
            }
        }

        return result;
    }

    private static void StopGameplay()
    {
        // The gameplay object ignores a stop once the game is no longer over (stopped already, or revived).
        if (GameManager.GetGameplayObject() is { } gameplay && gameplay.GetGameOver())
        {
            gameplay.StopAfterGameOver();
        }
    }

    private void AdStep()
    {
        var r = GameRandom.Range(0, 100);
        if (adPropability < r)
        {
            // No advertisement service: the answer is not used and nothing is shown.
            _ = GameplayObject.ShouldDisplayAds();
        }

        Close();
    }

    /// <summary>One page of the sequence: its contents, for which outcome it shows, and its no-thanks rules.</summary>
    [Serializable]
    public class GameoverSequenceElement
    {
        /// <summary>The page's contents, top to bottom.</summary>
        public UIModalContent?[] widgetsToDisplay = [];

        /// <summary>For which outcome the page is shown.</summary>
        public DisplaySequenceElementCondition requiredGameState;

        /// <summary>Carried in content; the sequence does not use it.</summary>
        public ModalOption? modalOption;

        /// <summary>Show the no-thanks button on this page.</summary>
        public bool shouldEnableNoThanksButton;

        /// <summary>The no-thanks button runs the ad step before advancing.</summary>
        public bool displayAdOnNoThanksButton;

        /// <summary>The no-thanks button also stops the gameplay object after game over.</summary>
        public bool endOnNoThanksButton;
    }
}
