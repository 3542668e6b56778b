/*
 * Checks that the joystick's angle is given in degrees from the positive x axis, negative below
 * it, and 0 for two equal points.
 */
using System.Numerics;
using Cloudstep.Player.Controls;

namespace Cloudstep.Player.Tests.Controls;

public sealed class UIJoystickTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0.7071f, 0.7071f, 45f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.5f, -0.5f, -135f)]
    public void Angle_FromTheRightAxis_NegativeBelow(float x, float y, float degrees) =>
        Assert.Equal(degrees, UIJoystick.AngleBetweenVector2(Vector2.Zero, new Vector2(x, y)), 2);

    /// <summary>
    /// The difference is (0, 3), straight up; the second point taken alone would give about 68
    /// degrees.
    /// </summary>
    [Fact]
    public void Angle_IsOfTheDifference() =>
        Assert.Equal(90f, UIJoystick.AngleBetweenVector2(new Vector2(2f, 2f), new Vector2(2f, 5f)), 3);
}
