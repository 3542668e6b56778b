using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Tweening;

namespace Cloudstep.Benchmarks;

/// <summary>
/// Tweening updates across every kind of value: 1,000 endless tweens of each kind (float, int, 2D and 3D vectors,
/// one-axis move, colour, alpha, rotation, look-at, punch, jump, path, additive move), and the churn of creating
/// and killing tweens, pooled and not.
/// </summary>
[MemoryDiagnoser]
public class TweenKindBenchmarks
{
    private const int PerKind = 1_000;
    private const int ChurnCount = 1_000;
    private static readonly Vector3[] Path = [new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 2f)];
    private float[] floats = [];
    private int[] ints = [];
    private Vector2[] vectors2 = [];
    private Vector3[] vectors3 = [];
    private Color[] colors = [];
    private Quaternion[] rotations = [];
    private TweenGetter<float> getFloat = null!;
    private TweenSetter<float> setFloat = null!;
    private TweenGetter<Vector3> getVector3 = null!;
    private TweenSetter<Vector3> setVector3 = null!;
    private TweenGetter<Color> getColor = null!;
    private TweenSetter<Color> setColor = null!;
    private float churnFloat;
    private Vector3 churnVector;
    private Color churnColor;

    /// <summary>Starts 1,000 yoyo tweens, looping forever, of each kind.</summary>
    [GlobalSetup(Target = nameof(UpdateEveryKind))]
    public void SetUpKinds()
    {
        Engine.Reset();
        floats = new float[PerKind];
        ints = new int[PerKind];
        vectors2 = new Vector2[PerKind];
        vectors3 = new Vector3[PerKind];
        colors = new Color[PerKind];
        rotations = new Quaternion[PerKind];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        for (var i = 0; i < PerKind; i++)
        {
            var index = i;
            rotations[i] = Quaternion.Identity;
            Loop(Tweens.To(() => floats[index], v => floats[index] = v, 1f, 2f));
            Loop(Tweens.To(() => ints[index], v => ints[index] = v, 100, 2f));
            Loop(Tweens.To(() => vectors2[index], v => vectors2[index] = v, Vector2.One, 2f));
            Loop(Tweens.To(() => vectors3[index], v => vectors3[index] = v, Vector3.One, 2f));
            Loop(Tweens.To(() => colors[index], v => colors[index] = v, new Color(1f, 0.5f, 0.25f, 1f), 2f));
            Loop(Tweens.ToAlpha(() => colors[index], v => colors[index] = v, 0.5f, 2f));
            Loop(Tweens.To(() => rotations[index], v => rotations[index] = v, turn, 2f));

            // Root objects, so each write is one transform's and the tweens dominate.
            var transform = new SceneObject("mover" + i).transform;
            Loop(transform.DOMoveX(3f, 2f));
            Loop(transform.DOLookAt(new Vector3(5f, 0f, 5f), 2f, AxisConstraint.Y));
            Loop(transform.DOPunchScale(new Vector3(0.5f), 2f));
            Loop(transform.DOLocalJump(new Vector3(2f, 0f, 0f), 1f, 2, 2f));
            Loop(transform.DOLocalPath(Path, 2f));
            Loop(transform.DOBlendableLocalMoveBy(new Vector3(0f, 0f, 1f), 2f));
        }

        Tweens.Update(0.016f, 0.016f);
    }

    /// <summary>Pools killed tweens; keeps delegates in fields so the churn measures the tweens alone, not closures.</summary>
    [GlobalSetup(Target = nameof(CreateAndRecycle))]
    public void SetUpPooledChurn()
    {
        SetUpChurn();
        Tweens.defaultRecyclable = true;
        CreateAndRecycle();
    }

    /// <summary>Leaves killed tweens to the collector, as the library does unless told otherwise.</summary>
    [GlobalSetup(Target = nameof(CreateUnpooled))]
    public void SetUpUnpooledChurn()
    {
        SetUpChurn();
        CreateUnpooled();
    }

    /// <summary>Drops every tween.</summary>
    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    /// <summary>One update of the tweens of every kind.</summary>
    [Benchmark]
    public void UpdateEveryKind() => Tweens.Update(0.016f, 0.016f);

    /// <summary>Creates 1,000 pooled tweens of three kinds, moves them once, kills them and recycles them.</summary>
    [Benchmark]
    public void CreateAndRecycle() => Churn();

    /// <summary>Creates 1,000 tweens of three kinds, moves them once and kills them; what it allocates is the tweens themselves.</summary>
    [Benchmark]
    public void CreateUnpooled() => Churn();

    private static void Loop(Tweener tween) => tween.SetLoops(-1, LoopType.Yoyo);

    private void SetUpChurn()
    {
        Engine.Reset();
        getFloat = () => churnFloat;
        setFloat = v => churnFloat = v;
        getVector3 = () => churnVector;
        setVector3 = v => churnVector = v;
        getColor = () => churnColor;
        setColor = v => churnColor = v;
    }

    private void Churn()
    {
        for (var i = 0; i < ChurnCount; i++)
        {
            switch (i % 3)
            {
                case 0:
                    Tweens.To(getFloat, setFloat, 1f, 1f);
                    break;
                case 1:
                    Tweens.To(getVector3, setVector3, Vector3.One, 1f);
                    break;
                default:
                    Tweens.To(getColor, setColor, Color.white, 1f);
                    break;
            }
        }

        Tweens.Update(0.016f, 0.016f);
        Tweens.KillAll();
        Tweens.Update(0f, 0f);
    }
}
