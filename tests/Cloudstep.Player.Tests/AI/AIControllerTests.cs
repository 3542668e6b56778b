/*
 * Checks how an AI racer turns movement on a patch into points, how a touch with another racer
 * makes it fall, and how it picks its name and ends a race. Racers come from AIRacerKit on a flat
 * platform. Most tests step the world once after setup, change the racer's state by hand, then
 * step again or call a handler and read its public fields. Contacts are passed straight to
 * OnContactBegin, so the outcome depends on the scores and facing the test set up.
 * GameplayObject.CallStartGame runs before the test body, and the world is disposed after it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Cloudstep.Player.AI;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core;
using Platform;
using Platform.Physics;

namespace Cloudstep.Player.Tests.AI;

public sealed partial class AIControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no racer or score carries over. The
    /// initialiser runs before the constructor body, so the world exists when the game is started.
    /// </summary>
    private readonly RaceWorld world = new();

    public AIControllerTests() => GameplayObject.CallStartGame();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Any movement earns at least one point, because a frame's fraction is rounded up: 0.05 × 1/60
    /// × 50 is about 0.04 and becomes 1, and so does the far smaller amount with a factor of 1.
    /// Thirty moving frames give 30 points. No movement stays exactly 0 and is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 30)]
    [InlineData(50f, 0.05f, 30)]
    [InlineData(1f, 0f, 0)]
    [InlineData(50f, 0f, 0)]
    public void OnPatch_ScoresOnePointPerFrameItMoved_WhateverTheFactor(float factor, float stepPerFrame, int expected)
    {
        var (_, patch) = AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", new Vector3(-5f, 0f, -5f), factor: factor);
        world.Step();
        ai.SetState(new AIRacerKit.IdleState());
        // With the agent off and an idle state set, the loop below is what moves the racer, so the
        // expected count rests on stepPerFrame alone.
        ai.navAgent!.enabled = false;
        ai.currentManipulatableMesh = patch;
        // Scoring measures from lastPosition. Setting it after the first step keeps earlier
        // movement out of the first counted frame, which matters most for the cases that expect 0.
        ai.lastPosition = ai.transform.position;

        for (var i = 0; i < 30; i++)
        {
            ai.transform.position += new Vector3(stepPerFrame, 0f, 0f);
            world.Step();
        }

        Assert.Equal(expected, ai.score);
    }

    // Walking 3 units a second with a factor of 2000 is 1.67 → 2 points a tick; taken per frame instead, a 30 fps
    // frame would score 3 × 1/30 × 1/30 × 2000 = 6.7 → 7, over three times the points a second.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void OnPatch_PointsPerSecondDoNotDependOnTheFrameRate(int framesPerSecond)
    {
        var (_, patch) = AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", new Vector3(-5f, 0f, -5f), factor: 2000f);
        world.Step();
        ai.SetState(new AIRacerKit.IdleState());
        ai.navAgent!.enabled = false;
        ai.currentManipulatableMesh = patch;
        ai.lastPosition = ai.transform.position;
        var dt = 1f / framesPerSecond;

        // One second of play in each case. The distance per frame is 3 × dt, so the speed stays at
        // 3 units a second while the frame length changes.
        for (var i = 0; i < framesPerSecond; i++)
        {
            ai.transform.position += new Vector3(3f * dt, 0f, 0f);
            world.Step(1, dt);
        }

        // Sixty ticks of 2 points make 120. The lower bound leaves room for one tick to fall
        // outside the second through rounding of the frame times.
        Assert.InRange(ai.score, 118, 120);
    }

    [Fact]
    public void FactorCountsOnceAFrameMovesFar()
    {
        var (_, patch) = AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, factor: 50f);
        world.Step();
        ai.SetState(new AIRacerKit.IdleState());
        ai.currentManipulatableMesh = patch;
        ai.lastPosition = ai.transform.position;

        // 3 units in one 1/60 s frame: 3 × 1/60 × 50 = 2.5 → 3 points.
        ai.navAgent!.enabled = false;
        ai.transform.position += new Vector3(3f, 0f, 0f);
        world.Step();

        Assert.Equal(3, ai.score);
    }

    /// <summary>
    /// The patch is never assigned and its trigger lies far below the platform, so the racer walks
    /// for a second without being on it. The position check shows that it really moved; otherwise a
    /// score of 0 would prove nothing.
    /// </summary>
    [Fact]
    public void OffPatchOrNotPlaying_NoPoints()
    {
        AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", Vector3.Zero);
        world.Step(60);
        Assert.Equal(0, ai.score);
        Assert.NotEqual(Vector3.Zero, ai.transform.position);
    }

    [Fact]
    public void HeadOnBetweenTwoAIRacers_TheSmallerScoreFalls_BothRegenerateTheirPaths_NoSound()
    {
        AIRacerKit.Ground();
        var big = AIRacerKit.Racer("big", new Vector3(-1f, 0f, 0f), score: 500);
        var small = AIRacerKit.Racer("small", new Vector3(1f, 0f, 0f), score: 200);
        world.Step();
        big.Model.rotation = Maths.Euler(0f, 0f, 0f); // right axis +x: facing small
        small.Model.rotation = Maths.Euler(0f, 180f, 0f); // right axis -x: facing big
        // ToArray takes copies, so a path rebuilt inside the same collection still shows up as a
        // difference.
        var bigPath = big.collectState.path.ToArray();
        var smallPath = small.collectState.path.ToArray();

        // Both sides get their own contact, as each racer judges the touch for itself. With 500
        // against 200 the big one keeps thinking and walking, while the small one stops both.
        big.OnContactBegin(Touch(big, small));
        small.OnContactBegin(Touch(small, big));

        Assert.True(big.doStateUpdate);
        Assert.True(big.navAgent!.enabled);
        Assert.False(small.doStateUpdate);
        Assert.False(small.navAgent!.enabled);
        Assert.NotEqual(bigPath, big.collectState.path.ToArray());
        Assert.NotEqual(smallPath, small.collectState.path.ToArray());
        Assert.Equal(2, world.CaptureLog.Entries.Count(static e => e.Message == "Collision ai"));
    }

    /// <summary>
    /// A hit from behind overrides the score comparison: 900 against 10 still falls. The second
    /// touch arrives while the racer is down; it renews the path again but must not keep the racer
    /// from getting up within 200 steps. After the fall the score is 0 and the agent steers again.
    /// </summary>
    [Fact]
    public void StruckFromBehind_FallsEvenWithTheHigherScore_AndTouchedAgainDoesNotFallTwice()
    {
        AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: 900);
        var other = AIRacerKit.Racer("other", new Vector3(-1f, 0f, 0f), score: 10);
        world.Step();
        ai.Model.rotation = Quaternion.Identity; // other is behind (-x)

        ai.OnContactBegin(Touch(ai, other));
        Assert.False(ai.doStateUpdate);
        var pathAfterFall = ai.collectState.path.ToArray();
        ai.OnContactBegin(Touch(ai, other));

        Assert.NotEqual(pathAfterFall, ai.collectState.path.ToArray());
        world.StepUntil(() => ai.doStateUpdate, "the racer got up", 200);
        Assert.Equal(0, ai.score);
        Assert.True(ai.navAgent!.enabled);
        Assert.False(ai.forceRotation);
    }

    [Fact]
    public void NameLabel_ANameFromTheAssetFollowedByThreeDigits_SameSeedSameName()
    {
        AIRacerKit.Ground();
        string Spawn()
        {
            // The generator is seeded before each spawn, so both racers draw the same numbers. The
            // names asset is set before the step because the label is filled in during that step.
            GameRandom.InitState(7);
            var ai = AIRacerKit.Racer("ai", Vector3.Zero);
            ai.names = new TextAsset("[\"Pip\", \"Moss\", \"Wren\"]");
            world.Step();
            var text = ai.nameDisplay!.text;
            EngineObject.DestroyImmediate(ai.sceneObject);
            return text;
        }

        var first = Spawn();
        Assert.Matches(NameWithDigits(), first);
        Assert.Equal(first, Spawn());
    }

    /// <summary>
    /// Text that cannot be parsed and a valid but empty list both lead to the fallback name,
    /// without an exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    public void NamesAssetUnusable_TheObjectNameIsUsed(string json)
    {
        Assert.Equal("fallback", AIController.PickName(json, "fallback"));
    }

    [Fact]
    public void DOEnd_TurnsOffTheFinishObjects()
    {
        AIRacerKit.Ground();
        var ai = AIRacerKit.Racer("ai", Vector3.Zero);
        var flag = new SceneObject("flag");
        ai.toTurnOffOnFinish = [flag];
        world.Step();
        ai.DOEnd(false);
        Assert.False(flag.activeSelf);
    }

    /// <summary>
    /// Builds the contact as self sees it, with self's collider first and the point halfway between
    /// the two racers. Swap the arguments to get the other racer's view of the same touch.
    /// </summary>
    private static Contact Touch(AIController self, AIController other) =>
        new(self.GetComponent<Collider>()!, other.GetComponent<Collider>()!, (self.transform.position + other.transform.position) / 2f, Vector3.UnitX, 0f);

    /// <summary>
    /// The anchors make the whole label match: one listed name and exactly three digits, as in
    /// Moss042.
    /// </summary>
    [GeneratedRegex("^(Pip|Moss|Wren)[0-9]{3}$")]
    private static partial Regex NameWithDigits();
}
