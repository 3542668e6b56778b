namespace Cloudstep.Player.Racers;

/// <summary>What the spawner hands an AI racer right after creating it, before its start step.</summary>
public interface IAIRacer : IBridgeOwner
{
    /// <summary>The racer uses patch areas [<paramref name="minbox"/>, <paramref name="maxbox"/>) of each patch.</summary>
    void SetArea(int minbox, int maxbox);

    /// <summary>The racer's speed and collection profile.</summary>
    void SetProfile(Gamemanager.AIProfile profile);
}
