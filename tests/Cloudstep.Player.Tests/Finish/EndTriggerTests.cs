/*
 * Checks how the finish line ends a race and puts the racers on their places. The constructor
 * builds a finish at x = 50 and a player at x = 30, then starts the game. Tests call
 * OnTriggerEnter directly with a racer's collider instead of driving it there, then step the world
 * to let the outcome and the placing happen. A player's win is announced after a delay, a loss at
 * once.
 */
using System.Numerics;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Platform;
using Platform.Navigation;
using Platform.Physics;

namespace Cloudstep.Player.Tests.Finish;

public sealed class EndTriggerTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly EndTrigger finish;
    private readonly PlayerController player;

    public EndTriggerTests()
    {
        var obj = new SceneObject("Finish");
        obj.transform.position = new Vector3(50f, 0f, 0f);
        obj.AddComponent<BoxCollider>().isTrigger = true;
        finish = obj.AddComponent<EndTrigger>();
        finish.confetti = new SceneObject("Confetti");
        finish.confetti.SetActive(false);
        // Only three podium places are given, yet later checks ask for more ranks, so the finish
        // must work out further places itself.
        finish.podiumPlaces = [new(0f, 2f, 0f), new(0f, 1.5f, 1.5f), new(0f, 1f, -1.5f)];
        var playerObject = new SceneObject("Player");
        playerObject.transform.position = new Vector3(30f, 0f, 0f);
        // A racer that did not win is placed by moving its first child, so the player needs a
        // model under its root.
        playerObject.CreateChild("Model");
        playerObject.AddComponent<Rigidbody>();
        player = playerObject.AddComponent<PlayerController>();
        GameplayObject.CallStartGame();
    }

    public void Dispose() => world.Dispose();

    private static GameplayObject Gameplay => GameManager.GetGameplayObject()!;

    /// <summary>
    /// Reuses a collider the racer already has and adds a sphere only if there is none.
    /// </summary>
    private static Collider BodyOf(SceneBehaviour racer) => racer.GetComponent<Collider>() ?? racer.sceneObject.AddComponent<SphereCollider>();

    [Fact]
    public void PlayerFirst_SucceedsFourRealSecondsLater_OthersTakeTheirOwnPlaces()
    {
        // Listed by distance to the finish: 5, 10 and 30 away. That order gives ranks 1 to 3
        // behind the player.
        var ais = new[] { RaceWorld.Racer("AI near", new(45f, 0f, 0f)), RaceWorld.Racer("AI mid", new(40f, 0f, 0f)), RaceWorld.Racer("AI far", new(20f, 0f, 0f)) };
        player.transform.position = new Vector3(50f, 0f, 0f);

        finish.OnTriggerEnter(BodyOf(player));
        Assert.True(finish.confetti!.activeSelf);
        // With game time frozen, only a delay counted in real time can run out. After 200 steps it
        // is still pending; after 260 it has passed.
        Time.timeScale = 0f;
        world.Step(200);
        Assert.Equal(GameplayObject.GameState.Playing, Gameplay.GetGameState());
        world.Step(60);
        Assert.Equal(GameplayObject.GameState.Succeeded, Gameplay.GetGameState());

        Time.timeScale = 1f;
        world.Step(30);
        // The winner is moved as a whole, so its root is compared; the others are compared by
        // their model child.
        Assert.Equal(finish.PlacePosition(0), player.transform.position);
        for (var rank = 1; rank <= 3; rank++)
        {
            var ai = ais[rank - 1];
            Approx.Equal(finish.PlacePosition(rank), ai.transform.GetChild(0).position);
            Assert.False(ai.endedWith);
            Assert.False(ai.enabled);
        }

        // Eight ranks, more than the podium holds, must all get different positions so that no two
        // racers overlap.
        var places = Enumerable.Range(0, 8).Select(finish.PlacePosition).ToArray();
        Assert.Equal(8, places.Distinct().Count());
    }

    [Fact]
    public void AIFirst_LosesAtOnce_ThePlayerStopsOnItsOwnPlace()
    {
        var winner = RaceWorld.Racer("AI", new(50f, 0f, 0f));
        RaceWorld.Racer("AI 2", new(45f, 0f, 0f));
        // The player is 20 away and the second AI 5 away, so behind the winner the player takes
        // rank 2.
        var playerModel = player.transform.GetChild(0);

        finish.OnTriggerEnter(BodyOf(winner));
        // Far fewer steps than a win needs, which shows that the loss is not delayed.
        world.Step(20);

        Assert.Equal(GameplayObject.GameState.GameOver, Gameplay.GetGameState());
        Assert.Equal(finish.PlacePosition(0), winner.transform.position);
        Assert.Equal(finish.PlacePosition(2), playerModel.position);
        Assert.False(player.enabled);
    }

    [Fact]
    public void AIFirst_TheWinnersNavigationAgentIsDisabledLikeTheLosers()
    {
        var winner = RaceWorld.Racer("AI", new(50f, 0f, 0f));
        var loser = RaceWorld.Racer("AI 2", new(45f, 0f, 0f));
        // Winner and loser both get an agent, because one left enabled could go on moving its
        // racer off its place.
        var agents = new[] { winner.sceneObject.AddComponent<NavigationAgent>(), loser.sceneObject.AddComponent<NavigationAgent>() };

        finish.OnTriggerEnter(BodyOf(winner));
        world.Step(20);

        Assert.All(agents, static a => Assert.False(a.enabled));
        Assert.Equal(finish.PlacePosition(0), winner.transform.position);
    }

    [Fact]
    public void SecondRacer_ChangesNothing()
    {
        // At 49 this racer stands next to the line, so its entering after the player is a
        // plausible second arrival.
        var late = RaceWorld.Racer("AI", new(49f, 0f, 0f));
        finish.OnTriggerEnter(BodyOf(player));
        world.Step(30);
        var where = late.transform.GetChild(0).position;

        // A direct call gets past the disabled collider, so the finish itself must ignore a second
        // arrival. The 300 steps also outlast the delay of the player's win.
        finish.OnTriggerEnter(BodyOf(late));
        world.Step(300);

        Assert.Equal(GameplayObject.GameState.Succeeded, Gameplay.GetGameState());
        Assert.Equal(where, late.transform.GetChild(0).position);
        Assert.False(finish.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void BodyWithoutRacer_DecidesNothing()
    {
        // The confetti starts for any body, but without a racer on it no result follows, even
        // after the time a win would take.
        finish.OnTriggerEnter(new SceneObject("Crate").AddComponent<SphereCollider>());
        world.Step(300);

        Assert.True(finish.confetti!.activeSelf);
        Assert.Equal(GameplayObject.GameState.Playing, Gameplay.GetGameState());
    }
}
