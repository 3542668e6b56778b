namespace Fernlock.UI.Tests.Manager;

/// <summary>Stands in for the game-over dialog: a game-over dialog of its own class, so tests find the copies the manager opens.</summary>
public class StandInDialog : UIModalGameOverModalWidget
{
}
