using System.Numerics;
namespace Platform.Tweening;

/// <summary>
/// A shaped move of a 3D vector property (punch, jump, path, additive move): its shape decides every write, so it
/// has no plain start value to give or swap.
/// </summary>
internal abstract class ShapedTweener : Tweener
{
    private protected TweenGetter<Vector3>? getter;
    private protected TweenSetter<Vector3>? setter;

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null;
        setter = null;
    }

    /// <summary>Readies a tweener of kind <typeparamref name="TKind"/> (pooled or new), bound to a property.</summary>
    private protected static TKind Bind<TKind>(TKind instance, TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, float duration)
        where TKind : ShapedTweener
    {
        var tween = Tweens.NewTweener(instance, duration);
        tween.getter = getter;
        tween.setter = setter;
        return tween;
    }
}
