/*
 * Spins a tilted object with the Turntable component at a given speed, time scale and duration,
 * then checks its yaw and that its tilt is unchanged.
 */
using System.Numerics;
using Cloudstep.Demo;
using Platform;

namespace Cloudstep.Tests.Demo;

public sealed class TurntableTests : IDisposable
{
    public TurntableTests()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Yaw is read back as a positive angle: -45 degrees a second for two seconds is -90, expected
    /// as 270.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 1f, 90f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(-45f, 1f, 2f, 270f)]
    public void Turning_FollowsGameTime(float degreesPerSecond, float timeScale, float seconds, float expectedYaw)
    {
        var model = new SceneObject("Model");
        model.transform.rotation = Maths.Euler(20f, 0f, 0f);
        model.AddComponent<Turntable>().degreesPerSecond = degreesPerSecond;
        Time.timeScale = timeScale;

        // The margin absorbs rounding in the summed 0.05 steps; a 21st step in the one-second case
        // would add 4.5 degrees, beyond the tolerance of 1.
        for (var elapsed = 0f; elapsed < seconds - 1e-4f; elapsed += 0.05f)
        {
            Engine.Step(0.05f);
        }

        var angles = model.transform.eulerAngles;
        Assert.Equal(expectedYaw, angles.Y, 1f);
        Assert.Equal(20f, angles.X, 1f);

        // A turn about the world's Y keeps the object's tilt toward the ground.
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, Maths.Euler(20f, 0f, 0f)).Y, model.transform.forward.Y, 4);
    }
}
