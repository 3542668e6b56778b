using Cloudstep.Player.Level;
using Fernlock.StageProgressionComponent;
using Fernlock.UI;

namespace Cloudstep.Player.Displays;

/// <summary>
/// The game-over level page in the level caption's numbering: it starts on the level the race was played on and
/// steps to the level count now, so a won race moves on by one and a lost one stays.
/// </summary>
public class UIGameOverLevelWidget : UIGameOverStageWidget
{
    /// <inheritdoc/>
    protected override int StageCount() => LevelManager.Instance?.builtLevelCount ?? StageProgressionComponent.GetLevelCount();

    /// <inheritdoc/>
    protected override int NextStageCount() => StageProgressionComponent.GetLevelCount();
}
