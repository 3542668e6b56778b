using System.Numerics;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Tweens of common properties, each targeting the object it animates (so <c>DOKill</c> and the target queries find
/// it). Other modules add theirs as one-liners over <see cref="Tweens.To(TweenGetter{Vector2}, TweenSetter{Vector2}, Vector2, float)"/>
/// and friends: the UI toolkit's anchored position and size, the audio source's volume.
/// </summary>
public static class ShortcutExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tweener.Create(() => transform.position, v => transform.position = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves the world X only.</summary>
    public static Tweener DOMoveX(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 0, false);

    /// <summary>Moves the world Y only.</summary>
    public static Tweener DOMoveY(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 1, false);

    /// <summary>Moves the world Z only.</summary>
    public static Tweener DOMoveZ(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 2, false);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tweener.Create(() => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves the local X only.</summary>
    public static Tweener DOLocalMoveX(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 0, true);

    /// <summary>Moves the local Y only.</summary>
    public static Tweener DOLocalMoveY(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 1, true);

    /// <summary>Moves the local Z only.</summary>
    public static Tweener DOLocalMoveZ(this Transform transform, float endValue, float duration) => MoveAxis(transform, endValue, duration, 2, true);

    /// <summary>Turns to world Euler angles in degrees, the shortest way.</summary>
    public static Tweener DORotate(this Transform transform, Vector3 endValue, float duration) =>
        DORotateQuaternion(transform, Maths.Euler(endValue), duration);

    /// <summary>Turns to a world rotation, the shortest way.</summary>
    public static Tweener DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        RotationTweener.Create(() => transform.rotation, q => transform.rotation = q, endValue, duration).SetTarget(transform);

    /// <summary>Turns to local Euler angles in degrees, the shortest way.</summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endValue, float duration) =>
        DOLocalRotateQuaternion(transform, Maths.Euler(endValue), duration);

    /// <summary>Turns to a local rotation, the shortest way.</summary>
    public static Tweener DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        RotationTweener.Create(() => transform.localRotation, q => transform.localRotation = q, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Turns to face a world point (forward toward it), the rotation fixed when the tween starts. With
    /// <see cref="AxisConstraint.Y"/> it turns about the vertical axis only.
    /// </summary>
    public static Tweener DOLookAt(this Transform transform, Vector3 towards, float duration, AxisConstraint axisConstraint = AxisConstraint.None, Vector3? up = null) =>
        RotationTweener.LookAt(() => transform.rotation, q => transform.rotation = q, () => transform.position, towards, axisConstraint, up ?? Vector3.UnitY, duration)
            .SetTarget(transform);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tweener DOScale(this Transform transform, float endValue, float duration) => DOScale(transform, new Vector3(endValue), duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tweener.Create(() => transform.localScale, v => transform.localScale = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Punches the local scale by up to <paramref name="punch"/>, oscillating back to where it was: <paramref name="vibrato"/>
    /// swings per second, the swings back scaled by <paramref name="elasticity"/> (0 to 1). Ends exactly at the start scale.
    /// </summary>
    public static Tweener DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTweener.Create(() => transform.localScale, v => transform.localScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local position like <see cref="DOPunchScale"/>; ends exactly where it began.</summary>
    public static Tweener DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTweener.Create(() => transform.localPosition, v => transform.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// Jumps to a world point in <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> height above the
    /// straight line, landing exactly on it.
    /// </summary>
    public static Tweener DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        JumpTweener.Create(() => transform.position, v => transform.position = v, endValue, jumpPower, numJumps, duration).SetTarget(transform);

    /// <summary>Jumps to a local position, like <see cref="DOJump"/>.</summary>
    public static Tweener DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        JumpTweener.Create(() => transform.localPosition, v => transform.localPosition = v, endValue, jumpPower, numJumps, duration).SetTarget(transform);

    /// <summary>
    /// Moves from where the transform is through world points in order along straight segments, at one speed over
    /// the whole path (the ease shapes the distance travelled).
    /// </summary>
    public static Tweener DOPath(this Transform transform, Vector3[] path, float duration)
    {
        RequirePath(path, nameof(DOPath));
        return PathTweener.Create(() => transform.position, v => transform.position = v, path, duration).SetTarget(transform);
    }

    /// <summary>Moves through local points, like <see cref="DOPath"/>.</summary>
    public static Tweener DOLocalPath(this Transform transform, Vector3[] path, float duration)
    {
        RequirePath(path, nameof(DOLocalPath));
        return PathTweener.Create(() => transform.localPosition, v => transform.localPosition = v, path, duration).SetTarget(transform);
    }

    /// <summary>
    /// Moves by a world offset added to whatever else moves the transform in the same frame: several such tweens
    /// and direct moves combine.
    /// </summary>
    public static Tweener DOBlendableMoveBy(this Transform transform, Vector3 byValue, float duration) =>
        AdditiveTweener.Create(() => transform.position, v => transform.position = v, byValue, duration).SetTarget(transform);

    /// <summary>Moves by a local offset that combines with other movement, like <see cref="DOBlendableMoveBy"/>.</summary>
    public static Tweener DOBlendableLocalMoveBy(this Transform transform, Vector3 byValue, float duration) =>
        AdditiveTweener.Create(() => transform.localPosition, v => transform.localPosition = v, byValue, duration).SetTarget(transform);

    /// <summary>Tweens the colour of anything with one.</summary>
    public static Tweener DOColor(this IColorTarget target, Color endValue, float duration) =>
        ColorTweener.Create(() => target.color, c => target.color = c, endValue, duration, false).SetTarget(target);

    /// <summary>Tweens the alpha of anything with a colour, leaving red, green and blue alone.</summary>
    public static Tweener DOFade(this IColorTarget target, float endValue, float duration) =>
        ColorTweener.Create(() => target.color, c => target.color = c, new Color(0f, 0f, 0f, endValue), duration, true).SetTarget(target);

    /// <summary>Tweens a material's main colour.</summary>
    public static Tweener DOColor(this Material material, Color endValue, float duration) =>
        ColorTweener.Create(() => material.color, c => material.color = c, endValue, duration, false).SetTarget(material);

    /// <summary>Tweens a named colour of a material.</summary>
    public static Tweener DOColor(this Material material, Color endValue, string property, float duration) =>
        ColorTweener.Create(() => material.GetColor(property), c => material.SetColor(property, c), endValue, duration, false).SetTarget(material);

    /// <summary>Tweens the alpha of a material's main colour.</summary>
    public static Tweener DOFade(this Material material, float endValue, float duration) =>
        ColorTweener.Create(() => material.color, c => material.color = c, new Color(0f, 0f, 0f, endValue), duration, true).SetTarget(material);

    /// <summary>Tweens a named float of a material.</summary>
    public static Tweener DOFloat(this Material material, float endValue, string property, float duration) =>
        FloatTweener.Create(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration).SetTarget(material);

    /// <summary>Kills the component's tweens (completing them first if asked); returns how many.</summary>
    public static int DOKill(this SceneComponent component, bool complete = false) => Tweens.Kill(component, complete);

    /// <summary>Completes the component's tweens; returns how many.</summary>
    public static int DOComplete(this SceneComponent component) => Tweens.Complete(component);

    /// <summary>Kills the material's tweens (completing them first if asked); returns how many.</summary>
    public static int DOKill(this Material material, bool complete = false) => Tweens.Kill(material, complete);

    private static Tweener MoveAxis(Transform transform, float endValue, float duration, int axis, bool local)
    {
        var end = new Vector3(endValue);
        return local
            ? Vector3Tweener.Create(() => transform.localPosition, v => transform.localPosition = v, end, duration, axis).SetTarget(transform)
            : Vector3Tweener.Create(() => transform.position, v => transform.position = v, end, duration, axis).SetTarget(transform);
    }

    private static void RequirePath(Vector3[] path, string operation)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            throw new ArgumentException($"ShortcutExtensions.{operation}: the path has no points.", nameof(path));
        }
    }
}
