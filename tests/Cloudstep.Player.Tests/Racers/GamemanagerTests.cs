/*
 * Checks that a spawner used for two races in a row lists only the AI racers of the latest one.
 * The first race's racers are destroyed in between, as at the end of a race, so any left in the
 * list would show up as dead entries.
 */
using System.Numerics;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Platform;

namespace Cloudstep.Player.Tests.Racers;

/// <summary>The spawner outlives the races it spawns: it knows the racers of the last one only.</summary>
public sealed class GamemanagerTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SecondRace_ListsOnlyItsOwnAIRacers()
    {
        var spawner = new SceneObject("Spawner").AddComponent<Gamemanager>();
        var racer = new SceneObject("AI");
        racer.AddComponent<TestRacer>();
        spawner.aiPrefab = Template.FromObject(racer);
        spawner.playerPrefab = Template.FromObject(new SceneObject("Player"));
        spawner.aiProfiles = [default, default, default];
        // The model object is no longer needed once the template is taken from it.
        EngineObject.Destroy(racer);
        spawner.SpawnPlayersAndAI([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Vector3.Zero);
        // A copy, so the first race's racers can still be compared after the spawner's list has
        // changed.
        var first = spawner.aIControllers.ToArray();
        foreach (var each in first)
        {
            EngineObject.Destroy(each.sceneObject);
        }

        // Destroy takes effect during a step, so the old racers are gone before the second race
        // spawns.
        world.Step();

        spawner.SpawnPlayersAndAI([Vector3.Zero, Vector3.UnitX], Vector3.Zero);

        Assert.Equal(3, first.Length);
        Assert.Equal(2, spawner.aIControllers.Count);
        Assert.All(spawner.aIControllers, static ai => Assert.True(ai.Exists()));
        Assert.DoesNotContain(spawner.aIControllers, first.Contains);
    }
}
