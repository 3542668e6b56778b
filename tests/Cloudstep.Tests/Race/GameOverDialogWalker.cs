using System.Numerics;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Race;

/// <summary>
/// A thumb on the game-over dialog: it taps "no thanks" where the page offers it, else the last page's "Continue"
/// (or the free "Get it"), through the pointer as a player would, waiting <see cref="TapInterval"/> after each tap,
/// until the game is stopped after game over.
/// </summary>
internal sealed class GameOverDialogWalker : IDisposable
{
    private readonly ScriptedInput input;
    private readonly Action countStop;

    public GameOverDialogWalker(ScriptedInput input, float tapInterval, bool blind = false)
    {
        this.input = input;
        TapInterval = tapInterval;
        Blind = blind;
        countStop = () => Stops++;
        GameplayObject.onStopAfterGameOver.AddListener(countStop);
    }

    /// <summary>Seconds between one tap and the next look for a button.</summary>
    public float TapInterval { get; }

    /// <summary>Whether the thumb keeps tapping where the last button was when a page shows none.</summary>
    public bool Blind { get; }

    /// <summary>How many stops after game over were heard.</summary>
    public int Stops { get; private set; }

    /// <summary>The sequence index of every page a tap was made on, in order.</summary>
    public List<int> TappedPages { get; } = [];

    /// <summary>The dialog's sequence index after every frame, each change once, in order.</summary>
    public List<int> PagesSeen { get; } = [];

    /// <summary>The open game-over dialog, or none.</summary>
    public static UIModalGameOverModalWidget? Dialog()
    {
        foreach (var modal in UIModalWidget.ModalList)
        {
            if (modal is UIModalGameOverModalWidget dialog && dialog.instance.Exists() && dialog.instance!.activeInHierarchy)
            {
                return dialog;
            }
        }

        return null;
    }

    /// <summary>
    /// Taps through the dialog until the stop, for at most <paramref name="maxSeconds"/> of game time; false when it
    /// never came. The frame after the stop is stepped too, so the menu is back on return.
    /// </summary>
    public bool Walk(float maxSeconds)
    {
        var frames = (int)(maxSeconds * 60f);
        var wait = (int)MathF.Round(TapInterval * 60f);
        Vector2? lastSpot = null;
        for (var frame = 0; frame < frames && Stops == 0; frame++)
        {
            var dialog = Dialog();
            var button = dialog is null ? null : NoThanks(dialog) ?? Continue(dialog);
            if (button is not null)
            {
                lastSpot = ShippedGame.Centre(button);
            }
            else if (!Blind || dialog is null || lastSpot is null)
            {
                Step();
                continue;
            }

            TappedPages.Add(dialog!.sequenceIndex);
            Tap(lastSpot!.Value);
            for (var i = 2; i < wait; i++)
            {
                Step();
            }

            frame += Math.Max(wait, 2) - 1;
        }

        Step();
        return Stops > 0;
    }

    /// <summary>A press and release at <paramref name="position"/> (screen pixels, origin top left), one frame each.</summary>
    public void Tap(Vector2 position)
    {
        input.SetPointer(position, true);
        Step();
        input.SetPointer(position, false);
        Step();
    }

    private void Step()
    {
        Engine.Step(ShippedRace.Frame);
        if (Dialog() is { } dialog && (PagesSeen.Count == 0 || PagesSeen[^1] != dialog.sequenceIndex))
        {
            PagesSeen.Add(dialog.sequenceIndex);
        }
    }

    public void Dispose() => GameplayObject.onStopAfterGameOver.RemoveListener(countStop);

    private static RectTransform? NoThanks(UIModalGameOverModalWidget dialog) =>
        dialog.noThanksButton is { } button && button.Exists() && button.sceneObject.activeInHierarchy ? button : null;

    private static RectTransform? Continue(UIModalGameOverModalWidget dialog)
    {
        foreach (var option in dialog.modalOptions)
        {
            if (option.instance.Exists() && option.instance!.activeInHierarchy && option.discription is "Continue" or "Get it")
            {
                return (RectTransform)option.instance.transform;
            }
        }

        return null;
    }
}
