using System.Numerics;

namespace Platform.Tests.Fixtures;

/// <summary>Comparisons of vectors and rotations within a tolerance, with messages that show both values.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (!(MathF.Abs(expected - actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    /// <summary>Whether two quaternions are the same rotation (q and −q included).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        var angle = MathF.Acos(dot) * 2f * Maths.Rad2Deg;
        if (!(angle <= toleranceDegrees))
        {
            Assert.Fail($"Expected rotation {expected} but got {actual}, {angle}° apart (tolerance {toleranceDegrees}°).");
        }
    }
}
