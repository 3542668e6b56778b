using System.Numerics;
using Platform.Tests.Fixtures;

// In Platform.Tests, not Platform.Tests.Maths: a namespace of that name would hide the Maths class from every test.
namespace Platform.Tests;

/// <summary>The maths conventions: left-handed, Y up, Z forward, Euler angles applied z, then x, then y.</summary>
public sealed class MathsTests
{
    /// <summary>Where single-axis Euler rotations send the basis vectors.</summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 270f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    public void Euler_TurnsAxesByTheConvention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Maths.Euler(x, y, z));

        Approx.Equal(new Vector3(ex, ey, ez), turned);
    }

    /// <summary>Euler angles apply z about Z first, then x about X, then y about Y, all about world axes: q = qY · qX · qZ.</summary>
    [Theory]
    [InlineData(90f, 90f, 0f)]
    [InlineData(-90f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-10f, 200f, -75f)]
    public void Euler_AppliesZThenXThenY(float x, float y, float z)
    {
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Maths.Euler(0f, 0f, z)), Maths.Euler(x, 0f, 0f)), Maths.Euler(0f, y, 0f));

        Approx.Equal(stepwise, Vector3.Transform(v, Maths.Euler(x, y, z)));
    }

    /// <summary>The angles the content uses: a door at (−90, 0, 90) and a racer turned 270°.</summary>
    [Fact]
    public void Euler_ContentAngles_TurnAsAuthored()
    {
        var door = Maths.Euler(-90f, 0f, 90f);
        Approx.Equal(new Vector3(0f, 1f, 0f), Vector3.Transform(Vector3.UnitZ, door));
        Approx.Equal(new Vector3(0f, 0f, -1f), Vector3.Transform(Vector3.UnitX, door));

        Approx.Equal(new Vector3(-1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, Maths.Euler(0f, 270f, 0f)));
    }

    /// <summary>ToEuler gives angles in [0, 360) that Euler turns back into the same rotation, at and near the poles too.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(90f, 10f, 20f)]
    [InlineData(-90f, 10f, 20f)]
    [InlineData(-90f, 0f, 90f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(0f, 359.9f, 0f)]
    [InlineData(10f, 180f, 170f)]
    public void ToEuler_RoundTripsThroughEuler(float x, float y, float z)
    {
        var rotation = Maths.Euler(x, y, z);

        var angles = Maths.ToEuler(rotation);

        Approx.SameRotation(rotation, Maths.Euler(angles), 0.05f);
        Assert.All(new[] { angles.X, angles.Y, angles.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>ToEuler of a plain rotation gives back the angles it was made from.</summary>
    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 270f, 0f)]
    [InlineData(350f, 90f, 5f)]
    public void ToEuler_GivesBackTheAngles(float x, float y, float z)
    {
        Approx.Equal(new Vector3(x, y, z), Maths.ToEuler(Maths.Euler(x, y, z)), 0.01f);
    }

    /// <summary>LookRotation turns forward onto the direction with up as near the given up as it can be.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_TurnsForwardOntoTheDirection(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);

        var rotation = Maths.LookRotation(direction);

        Approx.Equal(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Approx.Equal(0f, Vector3.Dot(up, Vector3.Normalize(direction)));
        Assert.True(up.Y >= -1e-5f, $"up {up} turned below the horizon");
    }

    /// <summary>Looking along +X is the same rotation as Euler(0, 90, 0); a zero direction is the identity.</summary>
    [Fact]
    public void LookRotation_AgreesWithEuler()
    {
        Approx.SameRotation(Maths.Euler(0f, 90f, 0f), Maths.LookRotation(Vector3.UnitX));
        Approx.SameRotation(Maths.Euler(-45f, 0f, 0f), Maths.LookRotation(new Vector3(0f, 1f, 1f)));
        Assert.Equal(Quaternion.Identity, Maths.LookRotation(Vector3.Zero));
    }

    /// <summary>FromToRotation turns one direction onto another, opposite directions included.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    public void FromToRotation_TurnsOneDirectionOntoTheOther(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        var turned = Vector3.Transform(Vector3.Normalize(from), Maths.FromToRotation(from, to));

        Approx.Equal(Vector3.Normalize(to), turned);
    }

    /// <summary>Angles wrap into [0, 360) and deltas take the short way round.</summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    public void Wrap360_WrapsIntoOneTurn(float degrees, float expected) =>
        Approx.Equal(expected, Maths.Wrap360(degrees));

    /// <summary>DeltaAngle is the signed shortest turn.</summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void DeltaAngle_TakesTheShortWay(float current, float target, float expected) =>
        Approx.Equal(expected, Maths.DeltaAngle(current, target));
}
