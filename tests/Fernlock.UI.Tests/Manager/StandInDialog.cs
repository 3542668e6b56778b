namespace Fernlock.UI.Tests.Manager;

/// <summary>Stands in for the game-over dialog: like a modal, it is activated hidden and waits to be shown.</summary>
public class StandInDialog : UIWidget
{
    public override UIWidget Activate()
    {
        base.Activate();
        if (instance is not null)
        {
            instance.SetActive(false);
            IsHidden = true;
        }

        return this;
    }
}
