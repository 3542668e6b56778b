using System.Numerics;

namespace Cloudstep.Player.Tests.Support;

/// <summary>Vector comparisons within a tolerance, with both values in the message.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }
}
