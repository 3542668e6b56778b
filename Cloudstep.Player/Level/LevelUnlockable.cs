using Fernlock.Unlockables;
using Platform;

namespace Cloudstep.Player.Level;

/// <summary>A level entry of the stage progression: its template sets and how many racers it starts with.</summary>
public class LevelUnlockable : Unlockable
{
    /// <summary>Platform templates, each with a <see cref="LevelPlatform"/>.</summary>
    public Template[] platformsToChooseFrom = [];

    /// <summary>Bridge templates, each with a bridge.</summary>
    public Template[] bridgesToChooseFrom = [];

    /// <summary>Racers in the race, player included.</summary>
    public int startingPlayerCount = 4;

    /// <summary>Not asked for by the race.</summary>
    public int playerOffset = 3;

    /// <summary>The racers in the race, player included.</summary>
    public virtual int GetStartingPlayerCount() => startingPlayerCount;

    /// <summary>The player offset.</summary>
    public virtual int GetPlayerOffset() => playerOffset;

    /// <inheritdoc/>
    protected override void OnActivate()
    {
    }
}
