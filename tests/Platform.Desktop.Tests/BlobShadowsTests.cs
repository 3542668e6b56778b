/*
 * Checks where BlobShadows puts a caster's shadow, how strong it is, and how a local box becomes a
 * world box. The cases build boxes by hand and hand TryPlace the caster, the boxes below or around
 * it and the caster's own index in that list, or -1 when the caster is not in it.
 */
using System.Numerics;
using Platform.Rendering;
using WorldBox = Platform.Desktop.Drawing3D.BlobShadows.WorldBox;
using Platform.Desktop.Drawing3D;

namespace Platform.Desktop.Tests;

public sealed class BlobShadowsTests
{
    private static readonly WorldBox Ground = Box(new Vector3(-5f, -1f, -5f), new Vector3(5f, 0f, 5f));
    private static readonly WorldBox Step = Box(new Vector3(-1f, 0f, -1f), new Vector3(1f, 0.5f, 1f));
    private static readonly WorldBox Roof = Box(new Vector3(-5f, 4f, -5f), new Vector3(5f, 4.2f, 5f));

    [Fact]
    public void CasterRestingOnASurface_CastsAFullShadowOnItsTop()
    {
        var caster = Box(new Vector3(2f, 0f, 2f), new Vector3(3f, 1f, 3f));
        WorldBox[] boxes = [Ground, caster];

        Assert.True(BlobShadows.TryPlace(caster, boxes, 1, out var shadow));
        Assert.Equal(2.5f, shadow.Centre.X);
        Assert.Equal(2.5f, shadow.Centre.Z);
        Assert.InRange(shadow.Centre.Y, 0.001f, 0.05f);
        Assert.Equal(BlobShadows.MaxStrength, shadow.Strength, 4);
        Assert.True(shadow.Radius > 0.5f, "the shadow should reach past the caster's sides");
    }

    [Fact]
    public void HighestSurfaceBelow_TakesTheShadowAndSurfacesAboveAreIgnored()
    {
        // The caster's bottom at 1 is above Step (top 0.5) and Ground (top 0) but below Roof, so a
        // height just over 0.5 can come from Step alone, whatever the list order.
        var caster = Box(new Vector3(-0.3f, 1f, -0.3f), new Vector3(0.3f, 2f, 0.3f));
        WorldBox[] boxes = [Roof, Ground, Step, caster];

        Assert.True(BlobShadows.TryPlace(caster, boxes, 3, out var shadow));
        Assert.InRange(shadow.Centre.Y, 0.5f, 0.55f);
    }

    [Fact]
    public void RisingCaster_CastsAFainterShadow()
    {
        // The gaps above Ground are 0.5 and 2.5. Both calls must still succeed, so only the
        // strength may change.
        var low = Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1.5f, 1f));
        var high = Box(new Vector3(0f, 2.5f, 0f), new Vector3(1f, 3.5f, 1f));

        Assert.True(BlobShadows.TryPlace(low, [Ground], -1, out var near));
        Assert.True(BlobShadows.TryPlace(high, [Ground], -1, out var far));
        Assert.True(far.Strength < near.Strength && near.Strength < BlobShadows.MaxStrength);
    }

    /// <summary>
    /// In turn: a box spanning 5.5 to 6.5, past Ground's edge at 5; a gap of exactly FadeHeight,
    /// which already counts as too high; and a box wholly under Ground.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 6f)]
    [InlineData(0f, BlobShadows.FadeHeight, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void CasterWithNothingCloseBelow_CastsNoShadow(float x, float bottom, float z)
    {
        var caster = Box(new Vector3(x - 0.5f, bottom, z - 0.5f), new Vector3(x + 0.5f, bottom + 1f, z + 0.5f));
        Assert.False(BlobShadows.TryPlace(caster, [Ground, caster], 1, out _));
    }

    [Fact]
    public void WorldBounds_FollowRotationScaleAndPosition()
    {
        // Half sizes 1, 0.5, 2 become 1, 1.5, 2 after scaling; the quarter turn about Y swaps X
        // and Z, giving 2, 1.5, 1 around X = 10.
        var local = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 4f));
        var world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateFromQuaternion(Maths.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var (min, max) = BlobShadows.WorldBounds(local, world);

        AssertNear(new Vector3(8f, -1.5f, -1f), min);
        AssertNear(new Vector3(12f, 1.5f, 1f), max);
    }

    private static WorldBox Box(Vector3 min, Vector3 max) => new(min, max, 0, true);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
