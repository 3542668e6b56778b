namespace Cloudstep.Player.Level;

/// <summary>A level entry of the first levels: its player offset is its racer count.</summary>
public class FirstLevelsUnlockable : LevelUnlockable
{
    /// <inheritdoc/>
    public override int GetStartingPlayerCount() => startingPlayerCount;

    /// <inheritdoc/>
    public override int GetPlayerOffset() => GetStartingPlayerCount();
}
