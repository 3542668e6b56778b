/*
 * Runs the same start, end, relative and "from" checks over several value types, then tests what
 * sets the kinds apart. The shared theories take a kind by name, get a fresh Probe from its table
 * and speak to it in Vector4, while the probe converts to its own type and Expected reduces the
 * vector to what that type can hold. Shaped builds a tween for the tests about accepted settings,
 * error messages and log names. Probe tweens are linear and last one second, so four frames are
 * the middle and eight the end.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// What every kind of tweened value shares (start, relative end, "from" tweens) checked once per kind, and the rules
/// that tell the kinds apart: which settings each accepts, and that pooled tweeners never mix one kind with another.
/// </summary>
public sealed class TweenValueKindTests : TweenFixture
{
    /// <summary>
    /// Start and End differ in direction from channel to channel, and several values exceed 1, so a
    /// colour tween that clamped its channels would fail. The numbers are whole, which lets the int
    /// probe take them without loss.
    /// </summary>
    private static readonly Vector4 Start = new(2f, 4f, 0f, 8f);
    private static readonly Vector4 End = new(6f, 0f, 2f, 4f);

    /// <summary>
    /// Passes names rather than probes, so each theory case builds its own and shares no state with
    /// another.
    /// </summary>
    public static TheoryData<string> PlainKinds() => new(Probe.All.Keys);

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void PlainTween_RunsFromTheValueAtItsStartToTheEnd(string kind)
    {
        var probe = Probe.All[kind]();
        probe.Set(Start);
        probe.To(End);
        // Moves the property after the tween was made. X now runs from 1 to 6 and stands at 3.5
        // halfway, which the int probe expects as 4; a start taken at creation would give 4 for
        // the float probe as well and fail there.
        probe.Set(Start - Vector4.One);

        // The start value is read at the first update, not at creation.
        Step(4);
        Assert.Equal(probe.Expected(Vector4.Lerp(Start - Vector4.One, End, 0.5f)), probe.Read());
        Step(4);
        Assert.Equal(probe.Expected(End), probe.Read());
    }

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void RelativeTween_EndsAtTheStartPlusTheEnd(string kind)
    {
        var probe = Probe.All[kind]();
        probe.Set(Start);
        probe.To(End).SetRelative();

        Step(4);
        // The end acts as an offset here: X starts at 2, has gained half of 6 at this point,
        // giving 5, and finishes at 8.
        Assert.Equal(probe.Expected(Start + (End * 0.5f)), probe.Read());
        Step(4);
        Assert.Equal(probe.Expected(Start + End), probe.Read());
    }

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void ExplicitFromValue_IsWrittenAtOnceAndTheTweenRunsOnFromIt(string kind)
    {
        var probe = Probe.All[kind]();
        probe.Set(Start);
        // The explicit start replaces the current value and is written before any frame. X then
        // runs from 12 down to 6 and passes 9, which is End times 1.5.
        probe.From(probe.To(End), End * 2f);
        Assert.Equal(probe.Expected(End * 2f), probe.Read());

        Step(4);
        Assert.Equal(probe.Expected(End * 1.5f), probe.Read());
    }

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void FromTween_RunsFromTheEndOrTheOffsetBackToTheCurrentValue(string kind)
    {
        foreach (var relative in new[] { false, true })
        {
            var probe = Probe.All[kind]();
            probe.Set(Start);
            // A plain "from" begins at the end value, a relative one at the current value plus it:
            // X begins at 6 or at 8 and returns to 2 either way.
            var from = relative ? Start + End : End;
            probe.To(End).From(relative);
            Assert.Equal(probe.Expected(from), probe.Read());

            Step(4);
            Assert.Equal(probe.Expected(Vector4.Lerp(from, Start, 0.5f)), probe.Read());
            Step(4);
            Assert.Equal(probe.Expected(Start), probe.Read());
            // Zero means that the finished tween was already gone, so nothing from the first pass
            // can write during the second.
            Assert.Equal(0, Tweens.KillAll());
        }
    }

    [Fact]
    public void AlphaTween_KeepsTheColourOthersSetMeanwhile()
    {
        var target = new Tinted { color = new Color(1f, 0f, 0f, 1f) };
        // The relative end takes alpha from 1 to 1.5, which also shows that alpha is not clamped.
        target.DOFade(0.5f, 1f).SetEase(Ease.Linear).SetRelative();
        Step(4);
        // Replaces red by green halfway and keeps the tweened alpha. Green must survive, so the
        // fade may write alpha alone and has to leave the other channels as it finds them.
        target.color = new Color(0f, 1f, 0f, target.color.a);
        Step(4);

        Assert.Equal(new Color(0f, 1f, 0f, 1.5f), target.color);
    }

    [Fact]
    public void AlphaFromTween_BecomesAWholeColourTweenBackToTheCurrentColour()
    {
        var target = new Tinted { color = new Color(1f, 0.5f, 0f, 1f) };
        // Unlike the plain fade, this one remembers the whole colour at the call and writes every
        // channel on the way back. The blue set halfway is therefore overwritten, and the original
        // colour returns.
        target.DOFade(0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), target.color);
        Step(4);
        target.color = new Color(0f, 0f, 1f, target.color.a);
        Step(4);

        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), target.color);
    }

    [Fact]
    public void RotationTweens_RelativeFromAndExplicitStart()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rotation = quarter;
        // A relative rotation is composed with the start instead of added: a quarter turn on top
        // of a quarter turn ends at a half turn. The ease is left at its default because only the
        // ends are compared.
        Tweens.To(() => rotation, q => rotation = q, quarter, 0.5f).SetRelative();
        Step(4);
        // Compares by angle, since a composed quaternion carries rounding error. The returns to
        // the identity further down are compared exactly, so the end value itself must be written
        // there.
        Assert.True(Maths.Angle(rotation, quarter * quarter) < 0.01f, $"relative ended at {rotation}");

        rotation = Quaternion.Identity;
        Tweens.To(() => rotation, q => rotation = q, quarter, 0.5f).From();
        Assert.True(Maths.Angle(rotation, quarter) < 0.01f, $"from began at {rotation}");
        Step(4);
        Assert.Equal(Quaternion.Identity, rotation);

        Tweens.To(() => rotation, q => rotation = q, Quaternion.Identity, 0.5f).From(quarter);
        Assert.Equal(quarter, rotation);
        Step(4);
        Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void RelativeRotationFromTween_StillEndsAtTheCurrentRotation()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rotation = Quaternion.Identity;
        // Combines both settings; only the end is checked, not where the tween begins.
        Tweens.To(() => rotation, q => rotation = q, quarter, 0.5f).SetRelative().From();
        Step(4);

        // A "from" tween runs back to where the value was, as for every other kind.
        Assert.Equal(Quaternion.Identity, rotation);
    }

    /// <summary>
    /// From 16,777,216, which is 2 to the power of 24, a float can no longer hold every whole
    /// number: 16,777,217 and 20,000,001 would both be rounded to an even neighbour. The second
    /// case reaches its value through a relative sum, so the addition must be exact too.
    /// </summary>
    [Theory]
    [InlineData(0, 20_000_001, false, 20_000_001)]
    [InlineData(16_777_216, 1, true, 16_777_217)]
    [InlineData(-3, -20_000_001, false, -20_000_001)]
    public void IntTween_EndsOnWholeNumbersBeyondFloatPrecision(int start, int end, bool relative, int expected)
    {
        var value = start;
        var tween = Tweens.To(() => value, v => value = v, end, 0.5f);
        tween.SetRelative(relative);
        Step(4);
        Assert.Equal(expected, value);

        // The explicit start has to be written without loss as well. No frame is stepped, because
        // only the immediate write matters.
        tween = Tweens.To(() => value, v => value = v, 0, 0.5f).From(expected);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void LookAtGivenAnExplicitStart_TurnsToTheIdentityInstead()
    {
        var transform = new SceneObject("looker").transform;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var look = transform.DOLookAt(new Vector3(0f, 0f, -5f), 0.5f);

        // Without a value the call is refused, and the refusal leaves the tween usable: the next
        // call, with an explicit rotation, is accepted and written at once.
        Assert.Throws<InvalidOperationException>(() => look.From());
        look.From(quarter);
        Assert.True(Maths.Angle(transform.rotation, quarter) < 0.01f, $"began at {transform.rotation}");
        Step(4);

        Assert.True(Maths.Angle(transform.rotation, Quaternion.Identity) < 0.01f, $"ended at {transform.rotation}");
    }

    [Theory]
    [InlineData("float", "Float")]
    [InlineData("int", "Int")]
    [InlineData("vector2", "Vector2")]
    [InlineData("vector3", "Vector3")]
    [InlineData("color", "Color")]
    [InlineData("rotation", "Rotation")]
    [InlineData("punch", "Punch")]
    [InlineData("jump", "Jump")]
    [InlineData("path", "Path")]
    [InlineData("additive", "Additive")]
    [InlineData("delayed call", "None")]
    public void FromValueOfAnotherType_ThrowsNamingBothKinds(string kind, string name)
    {
        var tween = Shaped(kind);
        // Runs parallel to the names below: entry i calls the From overload for the type called
        // names[i]. Reordering one list means reordering the other.
        TweenerAction[] froms =
        [
            t => t.From(1f), t => t.From(1), t => t.From(Vector2.One), t => t.From(Vector3.One),
            t => t.From(Color.white), t => t.From(Quaternion.Identity),
        ];
        string[] names = ["Float", "Int", "Vector2", "Vector3", "Color", "Rotation"];

        for (var i = 0; i < froms.Length; i++)
        {
            // Skips the overload that fits the tween. A kind such as Punch or None matches no
            // entry, so all six overloads must throw for it, while a float tween leaves five.
            if (names[i] == name)
            {
                continue;
            }

            // The same tween is used for each attempt, so an earlier refusal must not change how
            // the next one is answered.
            var error = Assert.Throws<InvalidOperationException>(() => froms[i](tween));
            Assert.Contains($"tweens a {name} value, not a {names[i]}", error.Message);
        }
    }

    [Theory]
    [InlineData("rotation", true, true)]
    [InlineData("look-at", true, false)]
    [InlineData("punch", false, false)]
    [InlineData("jump", true, false)]
    [InlineData("path", false, false)]
    [InlineData("additive", false, false)]
    public void ShapedKinds_AcceptOnlyTheSettingsTheirShapeHas(string kind, bool relative, bool from)
    {
        var tween = Shaped(kind);

        // Record.Exception returns null when nothing was thrown, so a null error means that the
        // setting was accepted. Look-at and jump take a relative end but no bare From; punch, path
        // and additive take neither.
        var relativeError = Record.Exception(() => tween.SetRelative());
        var fromError = Record.Exception(() => tween.From());

        Assert.Equal(relative, relativeError is null);
        Assert.Equal(from, fromError is null);
        if (!relative)
        {
            Assert.Contains("has no end value to make relative", relativeError!.Message);
        }

        if (!from)
        {
            Assert.Contains("is a shaped tween", fromError!.Message);
        }
    }

    [Fact]
    public void SettingsAfterTheStart_Throw()
    {
        var tween = new Box().To(1f, 1f);
        // One frame is enough to start the tween. From(0f) has the right type for a float tween,
        // so what is refused here is the timing and not the kind.
        Step(1);

        Assert.Throws<InvalidOperationException>(() => tween.From(0f));
        Assert.Throws<InvalidOperationException>(() => tween.From());
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }

    [Fact]
    public void RecycledTweeners_AreReusedOnlyByTheSameKindAndStartClean()
    {
        // Makes new tweens recyclable without a call on each, so the two killed below can be
        // handed out again.
        Tweens.defaultRecyclable = true;
        var transform = new SceneObject("mover").transform;
        var shortPath = transform.DOPath([new Vector3(4f, 0f, 0f)], 0.5f);
        // Made relative on purpose: if the setting survived recycling, the later fade to 0 would
        // end at 1 + 0 and alpha would stay at 1 instead of passing 0.5.
        var colour = new Tinted().DOColor(Color.white, 0.5f).SetRelative();
        shortPath.Kill();
        colour.Kill();
        // The reuse checks below come after a frame has followed the kills.
        Step(1);

        var box = new Box();
        var fade = new Tinted { color = new Color(1f, 0f, 0f, 1f) };
        var floatTween = box.To(1f, 0.5f);
        var fadeTween = fade.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        transform.position = Vector3.Zero;
        // Three waypoints where the recycled path had one, so leftover points or lengths would
        // show. The route is 2 + 2 + 2 units in six frames, one unit per frame, which puts frame
        // two on the first waypoint and frame six on the last.
        var longPath = transform.DOPath([new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(2f, 0f, 0f)], 0.75f)
            .SetEase(Ease.Linear);

        // A float tween must not pick up the pooled path tweener. The fade does reuse the colour
        // one, as fades and colour tweens share a kind.
        Assert.NotSame(shortPath, floatTween);
        Assert.Same(colour, fadeTween);
        Assert.Same(shortPath, longPath);
        Step(2);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), fade.color);
        Assert.Equal(new Vector3(0f, 0f, 2f), transform.position);
        Step(4);
        Assert.Equal(new Vector3(2f, 0f, 0f), transform.position);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void EngineReset_EmptiesEveryKindsPool()
    {
        Tweens.defaultRecyclable = true;
        var pooled = new Box().To(1f, 1f);
        pooled.Kill();
        Step(1);

        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        // Set again so that the new tween is made under the same setting as the pooled one; the
        // reset should then be the reason it is a different object.
        Tweens.defaultRecyclable = true;

        Assert.NotSame(pooled, new Box().To(1f, 1f));
    }

    [Fact]
    public void EveryKind_NamesItselfATweenerInLogs()
    {
        string[] kinds = ["float", "int", "vector2", "vector3", "color", "rotation", "punch", "jump", "path", "additive", "delayed call"];
        foreach (var kind in kinds)
        {
            Assert.StartsWith("Tweener '" + kind + "'", Shaped(kind).SetId(kind).ToString());
        }
    }

    /// <summary>A fresh tween of the named kind, on a property or transform of its own.</summary>
    private static Tweener Shaped(string kind)
    {
        // Each call gets its own scene object, so tweens from separate calls do not write to the
        // same transform.
        var transform = new SceneObject(kind).transform;
        // A name without an arm of its own falls through to the delayed call, so a new kind needs
        // an arm here before a test can name it. The cast is there because DelayedCall is not
        // declared to return a Tweener.
        return kind switch
        {
            "float" => new Box().To(1f, 1f),
            "int" => Probe.All["int"]().To(End),
            "vector2" => Probe.All["vector2"]().To(End),
            "vector3" => transform.DOMove(Vector3.One, 1f),
            "color" => new Tinted().DOColor(Color.white, 1f),
            "rotation" => transform.DORotate(new Vector3(0f, 90f, 0f), 1f),
            "look-at" => transform.DOLookAt(Vector3.One, 1f),
            "punch" => transform.DOPunchPosition(Vector3.One, 1f),
            "jump" => transform.DOJump(Vector3.One, 1f, 2, 1f),
            "path" => transform.DOPath([Vector3.One], 1f),
            "additive" => transform.DOBlendableMoveBy(Vector3.One, 1f),
            _ => (Tweener)Tweens.DelayedCall(1f, () => { }),
        };
    }

    /// <summary>
    /// Gives the lambdas one parameter type, so that each picks its From overload by its argument
    /// alone.
    /// </summary>
    private delegate void TweenerAction(Tweener tween);

    /// <summary>One plain kind of value seen through a vector of four: set, read, tween, start from.</summary>
    private abstract class Probe
    {
        /// <summary>Every plain kind by name, each made fresh.</summary>
        public static readonly Dictionary<string, Func<Probe>> All = new()
        {
            ["float"] = () => new FloatProbe(),
            ["int"] = () => new IntProbe(),
            ["vector2"] = () => new Vector2Probe(),
            ["vector3"] = () => new Vector3Probe(),
            ["color"] = () => new ColorProbe(),
        };

        /// <summary>
        /// Writes the property directly, bypassing any tween; channels the kind lacks are dropped.
        /// </summary>
        public abstract void Set(Vector4 value);

        /// <summary>
        /// Channels the kind lacks read as 0, matching Expected, so whole vectors can be compared.
        /// </summary>
        public abstract Vector4 Read();

        /// <summary>A linear one-second tween to the end.</summary>
        public Tweener To(Vector4 end) => Make(end).SetEase(Ease.Linear);

        /// <summary>
        /// Converts the vector to the kind's own type, which selects the matching From overload.
        /// </summary>
        public abstract void From(Tweener tween, Vector4 value);

        /// <summary>What the property holds after being set to the value (the channels it has, rounded if whole).</summary>
        public virtual Vector4 Expected(Vector4 value) => value;

        /// <summary>
        /// Creates the tween on the probe's own field, with a duration of one second; To adds the
        /// linear ease, so the midpoint checks do not depend on the default one.
        /// </summary>
        protected abstract Tweener Make(Vector4 end);
    }

    private sealed class FloatProbe : Probe
    {
        private float value;

        public override void Set(Vector4 v) => value = v.X;

        public override Vector4 Read() => new(value, 0f, 0f, 0f);

        public override void From(Tweener tween, Vector4 v) => tween.From(v.X);

        public override Vector4 Expected(Vector4 v) => new(v.X, 0f, 0f, 0f);

        protected override Tweener Make(Vector4 end) => Tweens.To(() => value, v => value = v, end.X, 1f);
    }

    private sealed class IntProbe : Probe
    {
        private int value;

        /// <summary>
        /// The cast cuts off fractions, which loses nothing for the whole numbers the tests set.
        /// </summary>
        public override void Set(Vector4 v) => value = (int)v.X;

        public override Vector4 Read() => new(value, 0f, 0f, 0f);

        public override void From(Tweener tween, Vector4 v) => tween.From((int)v.X);

        /// <summary>
        /// Midpoints go away from zero to match the int tween: 2.5 is expected as 3, where the
        /// default rounding to even would say 2.
        /// </summary>
        public override Vector4 Expected(Vector4 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), 0f, 0f, 0f);

        protected override Tweener Make(Vector4 end) => Tweens.To(() => value, v => value = v, (int)end.X, 1f);
    }

    private sealed class Vector2Probe : Probe
    {
        private Vector2 value;

        public override void Set(Vector4 v) => value = new Vector2(v.X, v.Y);

        public override Vector4 Read() => new(value, 0f, 0f);

        public override void From(Tweener tween, Vector4 v) => tween.From(new Vector2(v.X, v.Y));

        public override Vector4 Expected(Vector4 v) => new(v.X, v.Y, 0f, 0f);

        protected override Tweener Make(Vector4 end) => Tweens.To(() => value, v => value = v, new Vector2(end.X, end.Y), 1f);
    }

    private sealed class Vector3Probe : Probe
    {
        private Vector3 value;

        public override void Set(Vector4 v) => value = new Vector3(v.X, v.Y, v.Z);

        public override Vector4 Read() => new(value, 0f);

        public override void From(Tweener tween, Vector4 v) => tween.From(new Vector3(v.X, v.Y, v.Z));

        public override Vector4 Expected(Vector4 v) => new(v.X, v.Y, v.Z, 0f);

        protected override Tweener Make(Vector4 end) => Tweens.To(() => value, v => value = v, new Vector3(end.X, end.Y, end.Z), 1f);
    }

    /// <summary>
    /// Holds all four channels, so the inherited Expected, which returns the vector unchanged, is
    /// right for it.
    /// </summary>
    private sealed class ColorProbe : Probe
    {
        private Color value;

        public override void Set(Vector4 v) => value = new Color(v.X, v.Y, v.Z, v.W);

        public override Vector4 Read() => value.ToVector4();

        public override void From(Tweener tween, Vector4 v) => tween.From(new Color(v.X, v.Y, v.Z, v.W));

        protected override Tweener Make(Vector4 end) => Tweens.To(() => value, v => value = v, new Color(end.X, end.Y, end.Z, end.W), 1f);
    }

    /// <summary>
    /// The least that DOFade and DOColor need to work on: a colour that can be read and written.
    /// </summary>
    private sealed class Tinted : IColorTarget
    {
        public Color color { get; set; }
    }
}
