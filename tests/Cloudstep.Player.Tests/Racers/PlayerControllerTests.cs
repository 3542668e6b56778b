/*
 * Drives one PlayerController inside a headless engine and checks its scoring, movement, falling,
 * ground probe and scrape sound. The world field is initialised before the constructor body runs,
 * so the engine is up before the player object is built, and the game is started last. Tests then
 * set the static joystick or the player's current mesh, step a known number of frames and read
 * back score, position, collider or audio state. Joystick, time scale and playing flag are static,
 * so they are shared by whatever runs in the same engine.
 */
using System.Numerics;
using Cloudstep.Player.Controls;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Cloudstep.Player.Tests.Racers;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly PlayerController player;

    public PlayerControllerTests()
    {
        var obj = new SceneObject("Player") { layer = 8 };
        obj.transform.position = new Vector3(0f, 1.034f, 0f);
        obj.CreateChild("Model");
        player = obj.AddComponent<PlayerController>();
        player.characterController = obj.AddComponent<CharacterController>();
        player.characterController.radius = 0.35f;
        obj.AddComponent<Rigidbody>();
        GameplayObject.CallStartGame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Assigns the mesh directly instead of through a trigger contact, so the player counts as on
    /// the paint wherever it stands.
    /// </summary>
    private ManipulatableMesh StandOnPatch()
    {
        var patch = new SceneObject("Patch").AddComponent<ManipulatableMesh>();
        player.currentManipulatableMesh = patch;
        return patch;
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void OnPatch_ScoresAPointPerFrameWithTheStickOffCentre_MovesAboveTheThreshold(float x, float y, bool moves)
    {
        StandOnPatch();
        UIJoystick.currentDirection = new Vector2(x, y);
        UIJoystick.currentAngle = UIJoystick.AngleBetweenVector2(Vector2.Zero, UIJoystick.currentDirection);
        var start = player.transform.position;

        world.Step(30);

        // At the default 60 frames per second a stick that is off centre earns one point a frame,
        // even at 0.05, where the player stays put. Scoring and walking therefore have separate
        // conditions.
        Assert.Equal(x > 0f ? 30 : 0, player.score);
        Assert.Equal(moves, Vector3.Distance(start, player.transform.position) > 0.5f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    [InlineData(24)]
    public void OnPatch_PointsPerSecondDoNotDependOnTheFrameRate(int framesPerSecond)
    {
        StandOnPatch();
        UIJoystick.currentDirection = new Vector2(1f, 0f);

        // Every case simulates one second. At 24 frames that means 2.5 points a frame, so
        // fractions must carry over between frames; the range below allows one point lost to
        // rounding.
        world.Step(framesPerSecond, 1f / framesPerSecond);

        Assert.InRange(player.score, 59, 60);
    }

    [Fact]
    public void OffPatch_NoPoints()
    {
        UIJoystick.currentDirection = new Vector2(1f, 0f);
        world.Step(10);
        Assert.Equal(0, player.score);
    }

    [Fact]
    public void NotPlaying_NoStepsNorPoints()
    {
        StandOnPatch();
        GameplayObject.isPlaying = false;
        UIJoystick.currentDirection = new Vector2(1f, 0f);
        var start = player.transform.position;
        world.Step(10);

        Assert.Equal(0, player.score);
        Assert.Equal(start, player.transform.position);
    }

    /// <summary>
    /// The player faces +X from the origin. An opponent behind (-2) fells it whatever the scores,
    /// while one ahead or exactly level (0) does so only with a score at least as high: 300 against
    /// 300 falls, 301 against 300 stands.
    /// </summary>
    [Theory]
    [InlineData(-2f, 800, 0, true)]
    [InlineData(2f, 300, 300, true)]
    [InlineData(2f, 301, 300, false)]
    [InlineData(0f, 301, 300, false)]
    [InlineData(0f, 300, 301, true)]
    public void KnockDownRule(float otherAhead, int score, int otherScore, bool falls) =>
        Assert.Equal(falls, PlayerController.ShouldFall(Vector3.UnitX, Vector3.Zero, score, new Vector3(otherAhead, 0f, 0.5f), otherScore));

    [Fact]
    public void Fall_DrainsTheScore_ThenPassesThroughForFourRealSeconds()
    {
        var blocker = new SceneObject("Blocker").AddComponent<SphereCollider>();
        player.disableColliders = [blocker];
        player.score = 800;
        var other = RaceWorld.Racer("Other", new Vector3(-1f, 1f, 0f));

        player.Fall(other, Vector3.Zero);
        Assert.False(blocker.enabled);
        world.Step(30);
        // Half a second in, the score must be partly drained, which rules out both an instant
        // reset and a drain that waits for the end.
        Assert.InRange(player.score, 1, 799);
        world.StepUntil(() => !player.isFallen, "the player got up");
        Assert.Equal(0, player.score);
        Assert.True(player.characterController!.isTrigger);

        // With the time scale at zero, scaled time stands still, so only real time can end the
        // pass-through. The 250 frames cover about 4.17 seconds, just past the four.
        Time.timeScale = 0f;
        world.Step(250);
        Assert.False(player.characterController.isTrigger);
        Assert.True(blocker.enabled);
    }

    [Fact]
    public void SettingTheSameLevel_StillAnnouncesIt()
    {
        var heard = new List<int>();
        PlayerController.OnPlayerChangeLevels.AddListener(heard.Add);
        IBridgeOwner racer = player;

        // Set through the interface, as the setter must raise the event without comparing the new
        // level with the old.
        racer.onLevel = 2;
        racer.onLevel = 2;

        Assert.Equal([2, 2], heard);
    }

    [Fact]
    public void GroundProbe_RunsWhenNotPlaying()
    {
        GameplayObject.isPlaying = false;
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(10f, 1f, 10f);
        ground.transform.position = new Vector3(0f, 1.5f, 0f);
        world.Step();

        // The box is 1 high and centred at 1.5, so its top lies at 2. The player must be lifted to
        // 1.034 above it, the same height it was built with above zero.
        Assert.Equal(2f + 1.034f, player.transform.position.Y, 3);
    }

    [Fact]
    public void ScrapeLoop_PlaysSilentFromTheStart_GlidesUpOnPaint_DownOffIt_StopsAtTheEnd()
    {
        var source = player.sceneObject.CreateChild("Scrape").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("scrape", 1f);
        source.loop = true;
        player.collectorSource = source;
        world.Step();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.volume);

        // The first frame on the paint sets the target; each later one glides a twelfth of the way (dt × 5).
        var patch = StandOnPatch();
        world.Step(61);
        // Sixty glides leave (11/12)^60, about 0.005, of the gap, so the volume is close to 0.995.
        Assert.Equal(1f - MathF.Pow(1f - (5f / 60f), 60), source.volume, 3);

        player.currentManipulatableMesh = null;
        world.Step(31);
        // Thirty glides down from there give about 0.995 × (11/12)^30 ≈ 0.073; one glide more or
        // less still fits the range.
        Assert.InRange(source.volume, 0.05f, 0.1f);

        // Not playing: the volume holds where it was.
        player.currentManipulatableMesh = patch;
        // The patch is back under the player, so the volume would climb here if the glide still
        // ran.
        GameplayObject.isPlaying = false;
        var held = source.volume;
        world.Step(10);
        Assert.Equal(held, source.volume);
        Assert.True(source.isPlaying);

        player.DOEnd(false);
        Assert.False(source.isPlaying);
    }
}
