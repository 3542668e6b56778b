using Fernlock.Timekeeping;

namespace Fernlock.UI;

/// <summary>The start-up loader: stays 4 s of game time after activation (1 s, then 3 s), then hides and destroys itself.</summary>
public class UIStartupLoaderWidget : UIWidget
{
    /// <summary>Set once the loader has left.</summary>
    public bool HasConnected;

    /// <inheritdoc/>
    public override UIWidget Activate()
    {
        base.Activate();
        TimeManager.SetTimedEvent(1f, () => TimeManager.SetTimedEvent(3f, Leave));
        return this;
    }

    private void Leave()
    {
        if (HasConnected)
        {
            return;
        }

        Hide(true, Destroy, false);
        HasConnected = true;
    }
}
