using System.Numerics;

namespace Cloudstep.Player.AI;

/// <summary>Bézier curves through control points, sampled evenly with De Casteljau's algorithm.</summary>
public static class Curver
{
    /// <summary>
    /// The curve with <paramref name="arrayToCurve"/> as control points, sampled at (points × smoothness) even steps
    /// from the first control point to the last; smoothness is at least 1 and rounded.
    /// </summary>
    public static Vector3[] MakeSmoothCurve(Vector3[] arrayToCurve, float smoothness)
    {
        var result = new Vector3[arrayToCurve.Length * (int)MathF.Round(MathF.Max(smoothness, 1f))];
        MakeSmoothCurve(arrayToCurve, result, new Vector3[arrayToCurve.Length]);
        return result;
    }

    /// <summary>
    /// The curve into <paramref name="result"/> (its length sets the sample count), using
    /// <paramref name="scratch"/> (as long as the control points) so nothing is allocated.
    /// </summary>
    public static void MakeSmoothCurve(Vector3[] arrayToCurve, Vector3[] result, Vector3[] scratch)
    {
        var m = result.Length;
        for (var i = 0; i < m; i++)
        {
            var t = m == 1 ? 0f : i / (float)(m - 1);
            Array.Copy(arrayToCurve, scratch, arrayToCurve.Length);
            for (var n = arrayToCurve.Length - 1; n > 0; n--)
            {
                for (var j = 0; j < n; j++)
                {
                    scratch[j] = ((1f - t) * scratch[j]) + (t * scratch[j + 1]);
                }
            }

            result[i] = scratch[0];
        }
    }
}
