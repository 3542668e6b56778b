/*
 * Exercises the tween shortcuts for transforms and coloured objects: punch, jump, path, blendable
 * and single-axis moves, rotation, scale, colour and the calls that act on a target's tweens. Each
 * test sets a starting state, starts one or more shortcuts and steps the engine, by default in
 * frames of 0.125 s. Positions are compared at chosen moments as well as at the end, because a
 * wrong route could still arrive at the right place. Most tests share the transform field, which
 * is created anew for each test instance.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class ShortcutTests : TweenFixture
{
    private readonly Transform transform = new SceneObject("mover").transform;

    [Theory]
    [InlineData(1f, 0.7f, 1f)]
    [InlineData(0.3f, 0.5f, 1f)]
    [InlineData(0.3f, 0.5f, 0f)]
    public void PunchScale_OvershootsAndEndsExactlyAtItsScale(float punch, float duration, float elasticity)
    {
        // The axes differ so that the final comparison shows each one returning to its own scale.
        var start = new Vector3(2f, 1f, 0.5f);
        transform.localScale = start;
        transform.DOPunchScale(new Vector3(punch), duration, 10, elasticity);

        var largest = 0f;
        var smallest = 0f;
        var frames = 0;
        while (Tweens.IsTweening(transform))
        {
            // Steps of 1/64 s sample the swings finely enough to catch their peaks, and the loop
            // runs until the tween ends by itself.
            Step(1, 1f / 64f);
            var offset = transform.localScale.X - start.X;
            largest = MathF.Max(largest, offset);
            smallest = MathF.Min(smallest, offset);
            frames++;
        }

        Assert.Equal(start, transform.localScale);
        // Allows one extra frame when the duration is no whole number of steps: 0.7 · 64 = 44.8
        // permits 44 or 45.
        Assert.InRange(frames, (int)(duration * 64f), (int)(duration * 64f) + 1);
        Assert.InRange(largest, punch * 0.5f, punch);
        // Without elasticity the scale may never drop below its start. Otherwise it has to swing
        // back by more than a fifth of the punch, for example below -0.06 for a punch of 0.3.
        if (elasticity == 0f)
        {
            Assert.Equal(0f, smallest);
        }
        else
        {
            Assert.True(smallest < -punch * 0.2f, $"swung back only {smallest}");
        }
    }

    [Fact]
    public void Jump_HopsAboveTheLineAndLandsExactlyOnTheAim()
    {
        transform.position = new Vector3(1f, 2f, 3f);
        var aim = new Vector3(20f, 2f, 0f);
        // Three hops of height 1 in 3 s take eight frames each. Four frames reach the top of the
        // first, with X a sixth of the way along and Y at 2 + 1; four more bring it back to the
        // line.
        var tween = transform.DOJump(aim, 1f, 3, 3f).SetEase(Ease.Linear);

        Step(4);
        Assert.Equal(1f + (19f * 0.5f / 3f), transform.position.X, 4);
        Assert.Equal(3f, transform.position.Y, 4);
        Step(4);
        Assert.Equal(2f, transform.position.Y, 4);
        Step(16);

        Assert.Equal(aim, transform.position);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Path_RunsAtOneSpeedOverStraightSegments()
    {
        transform.position = Vector3.Zero;
        // The path starts from the current position, so its segments are 1 and 3 long. Covering 4
        // units in 4 s, the corner is reached after 1 s, whereas equal time per segment would
        // reach it after 2 s.
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f) };
        transform.DOPath(path, 4f).SetEase(Ease.Linear);

        Step(8);
        Assert.Equal(new Vector3(1f, 0f, 0f), transform.position);
        Step(8);
        Assert.Equal(new Vector3(1f, 1f, 0f), transform.position);
        Step(16);
        Assert.Equal(path[1], transform.position);
    }

    [Fact]
    public void BlendableMoves_AddUpWithEachOtherAndWithDirectMoves()
    {
        transform.position = Vector3.Zero;
        transform.DOBlendableMoveBy(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.InQuad);
        transform.DOBlendableMoveBy(new Vector3(0f, 0f, 2f), 1f);
        // Moves the same transform outside the tween system. A blendable tween that wrote absolute
        // positions would wipe out this climb or the other tween's share.
        transform.sceneObject.AddComponent<Climber>();

        Step(8);

        Assert.Equal(1f, transform.position.X, 5);
        // Eight frames of direct movement at one unit per second make 1 unit, untouched by the two
        // tweens.
        Assert.Equal(8f * Frame, transform.position.Y, 5);
        Assert.Equal(2f, transform.position.Z, 5);
    }

    [Fact]
    public void SingleAxisMoves_LeaveTheOtherAxesToOthers()
    {
        transform.position = new Vector3(0f, 0f, 5f);
        // This tween ends after four frames while the Y move goes on to the eighth. Z belongs to
        // neither and has to stay at 5.
        transform.DOMoveX(4f, 0.5f);
        transform.DOMoveY(-2f, 1f);

        Step(8);

        Assert.Equal(new Vector3(4f, -2f, 5f), transform.position);
    }

    [Fact]
    public void RotateToEulerAngles_TurnsTheShortestWay()
    {
        // From 350 to 10 degrees the short way is 20 degrees through zero, so the halfway rotation
        // is the identity; the long way would be facing backwards there.
        transform.rotation = Maths.Euler(0f, 350f, 0f);
        transform.DORotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        Step(4);
        Assert.True(Maths.Angle(transform.rotation, Quaternion.Identity) < 0.01f);
        Step(4);
        Assert.True(Maths.Angle(transform.rotation, Maths.Euler(0f, 10f, 0f)) < 0.01f);
    }

    [Fact]
    public void LocalRotate_ReachesTheLocalAnglesUnderATurnedParent()
    {
        var parent = new SceneObject("parent").transform;
        parent.rotation = Maths.Euler(0f, 90f, 0f);
        transform.SetParent(parent, false);
        transform.DOLocalRotate(new Vector3(-90f, 0f, 90f), 0.7f).SetEase(Ease.OutBounce);

        // Six frames are 0.75 s, just past the duration of 0.7 s. The angle is checked in local
        // space, since the parent's 90 degree turn makes the world rotation differ.
        Step(6);

        Assert.True(Maths.Angle(transform.localRotation, Maths.Euler(-90f, 0f, 90f)) < 0.01f);
    }

    [Fact]
    public void LookAtAboutTheVerticalAxis_FacesThePointFromAbove()
    {
        transform.position = new Vector3(0f, 0f, 0f);
        // The point lies 7 units higher, yet turning about Y alone must leave the object level and
        // facing along +X. Aiming at it freely would tilt forward upwards and bring its X down to
        // about 0.58.
        transform.DOLookAt(new Vector3(5f, 7f, 0f), 0.25f, AxisConstraint.Y);

        Step(2);

        Assert.Equal(1f, transform.forward.X, 5);
        Assert.Equal(0f, transform.forward.Y, 5);
        Assert.Equal(1f, transform.up.Y, 5);
    }

    [Fact]
    public void Scale_GrowsUniformly()
    {
        // The duration is shorter than one frame, so a single step must finish the tween and stop
        // exactly at 1.5 without overshooting.
        transform.DOScale(1.5f, 0.1f);

        Step(1);

        Assert.Equal(new Vector3(1.5f), transform.localScale);
    }

    [Fact]
    public void ColourAndAlpha_OfAnythingWithAColour()
    {
        var label = new Tinted { color = new Color(1f, 0f, 0f, 1f) };
        label.DOColor(new Color(0f, 0f, 1f, 1f), 0.25f).SetEase(Ease.Linear);
        label.DOFade(0f, 0.5f).SetEase(Ease.Linear);

        // After 0.125 s the colour tween is half done and the fade a quarter, hence 0.5 red, 0.5
        // blue and alpha 0.75. The fade goes on for two frames after the colour has arrived.
        Step(1);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.75f), label.color);
        Step(3);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), label.color);
    }

    [Fact]
    public void TargetQueries_FindKillAndCompleteOnlyThatTargetsTweens()
    {
        var other = new SceneObject("other").transform;
        var completed = new List<string>();
        transform.DOMove(Vector3.One, 1f).OnComplete(() => completed.Add("move"));
        transform.DOScale(2f, 1f).OnComplete(() => completed.Add("scale"));
        other.DOMove(Vector3.One, 1f);
        Step(1);

        // Completing jumps both tweens to their ends and runs their callbacks in the order of
        // creation, while the other transform's tween plays on.
        Assert.Equal(2, transform.DOComplete());
        Assert.Equal(["move", "scale"], completed);
        Assert.Equal(Vector3.One, transform.position);
        Assert.False(Tweens.IsTweening(transform));

        Assert.True(Tweens.IsTweening(other, alsoCheckIfIsPlaying: true));
        Assert.Equal(1, other.DOKill());
        Assert.False(Tweens.IsTweening(other));
        Step(4);
        // A move still running would be past halfway after five of its eight frames, so staying
        // below 0.5 shows that the kill stopped it without completing it.
        Assert.True(other.position.X < 0.5f);
    }

    [Fact]
    public void FromTween_OnATransformStartsAtTheGivenPlace()
    {
        transform.position = new Vector3(3f, 0f, 0f);
        // From swaps the ends: the given point becomes the start and is applied at once, before
        // any step, and the position held until now becomes the aim.
        transform.DOMove(new Vector3(-1f, 0f, 0f), 0.5f).From();

        Assert.Equal(new Vector3(-1f, 0f, 0f), transform.position);
        Step(4);
        Assert.Equal(new Vector3(3f, 0f, 0f), transform.position);
    }

    /// <summary>Moves its object up by one unit per second directly, every frame.</summary>
    private sealed class Climber : SceneBehaviour
    {
        protected override void Update() => transform.position += new Vector3(0f, Time.deltaTime, 0f);
    }

    /// <summary>
    /// Offers nothing but the colour property, which shows that the colour shortcuts need no scene
    /// object.
    /// </summary>
    private sealed class Tinted : IColorTarget
    {
        public Color color { get; set; }
    }
}
