using Fernlock.Core;
using Fernlock.Timekeeping;

namespace Fernlock.UI;

/// <summary>
/// The start-up loader: stays 4 s of game time after activation (1 s, then 3 s), then hides and destroys itself;
/// a game started earlier (its level built) sends it off at once.
/// </summary>
public class UIStartupLoaderWidget : UIWidget
{
    /// <summary>Set once the loader has left.</summary>
    public bool HasConnected;

    private Action? leaveOnPlay;

    /// <inheritdoc/>
    public override UIWidget Activate()
    {
        base.Activate();
        TimeManager.SetTimedEvent(1f, () => TimeManager.SetTimedEvent(3f, Leave));

        // A race started within the 4 s would otherwise play under "Getting ready…".
        leaveOnPlay ??= Leave;
        GameplayObject.onPlay.RemoveListener(leaveOnPlay);
        GameplayObject.onPlay.AddListener(leaveOnPlay);
        return this;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        StopListening();
        base.Destroy();
    }

    private void Leave()
    {
        StopListening();
        if (HasConnected)
        {
            return;
        }

        Hide(true, Destroy, false);
        HasConnected = true;
    }

    private void StopListening()
    {
        if (leaveOnPlay is not null)
        {
            GameplayObject.onPlay.RemoveListener(leaveOnPlay);
        }
    }
}
