using System.Numerics;
using Cloudstep.Player.Level;
using Platform;

namespace Cloudstep.Player.Racers;

/// <summary>
/// The race scene's spawner: after the level is built it creates the AI racers (colour, profile and patch area
/// i each) and then the player. An error while creating AI racers is logged; the player is created regardless.
/// </summary>
public sealed class Gamemanager : SceneBehaviour
{
    /// <summary>The player template.</summary>
    public Template? playerPrefab;

    /// <summary>The template of every AI racer.</summary>
    public Template? aiPrefab;

    /// <summary>Not used by the race.</summary>
    public SceneObject? selectedLevel;

    /// <summary>Colour of AI racer i is entry i.</summary>
    public Color[] aiColors = [Color.red, Color.green, Color.blue];

    /// <summary>Profile of AI racer i is entry i.</summary>
    public AIProfile[] aiProfiles = [];

    /// <summary>The AI racers of the race spawned last, in creation order.</summary>
    public List<SceneBehaviour> aIControllers = [];

    /// <summary>The player created last.</summary>
    public PlayerController? PlayerControllerInstance;

    /// <summary>
    /// Creates one AI racer per entry of <paramref name="aiSpawns"/> (relative to the level builder, turned 270°),
    /// then the player at <paramref name="playerSpawn"/> turned 180°. The previous race's racers are forgotten.
    /// </summary>
    public void SpawnPlayersAndAI(Vector3[] aiSpawns, Vector3 playerSpawn)
    {
        // The spawner outlives the races: holding every race's racers kept each finished race's objects alive.
        aIControllers.Clear();
        Log.Info("Spawning " + aiSpawns.Length + " AI racers");
        if (aiPrefab is null && aiSpawns.Length > 0)
        {
            // The AI racers arrive with their own template; until one is set the player races alone.
            Log.Info("[Gamemanager] No AI racer template is set: the player races alone.");
            aiSpawns = [];
        }

        try
        {
            var origin = LevelManager.Instance.Exists() ? LevelManager.Instance.transform.position : Vector3.Zero;
            for (var i = 0; i < aiSpawns.Length; i++)
            {
                var racer = Instantiate(aiPrefab!, origin + aiSpawns[i], Maths.Euler(0f, 270f, 0f));
                var controller = FindRacer(racer);
                aIControllers.Add(controller);
                if (controller is IAIRacer ai)
                {
                    ai.SetArea(i, i + 1);
                    ai.playerColor = aiColors[i];
                    ai.SetProfile(aiProfiles[i]);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("[Gamemanager] Spawning the AI racers failed: " + e.Message);
        }

        if (playerPrefab is null)
        {
            Log.Error("[Gamemanager] No player template is set.");
            return;
        }

        var player = Instantiate(playerPrefab, playerSpawn, Maths.Euler(0f, 180f, 0f));
        PlayerControllerInstance = player.GetComponent<PlayerController>();
    }

    private static SceneBehaviour FindRacer(SceneObject racer)
    {
        foreach (var component in racer.Components)
        {
            if (component is SceneBehaviour behaviour and IBridgeOwner)
            {
                return behaviour;
            }
        }

        throw new InvalidOperationException($"Gamemanager: the AI racer '{racer.name}' has no racer behaviour.");
    }

    /// <summary>An AI racer's walking speed and collection factor.</summary>
    [Serializable]
    public struct AIProfile
    {
        /// <summary>Walking speed, used as the navigation agent's speed.</summary>
        public float speedMultiplier;

        /// <summary>Factor on the racer's points per frame.</summary>
        public float collectionMultiplier;
    }
}
