/*
 * Tests the GUID property of Unlockable, whose getter replaces an unusable stored value and leaves
 * a usable one untouched. The engine is reset before and after each test, as xUnit builds and
 * disposes one instance of the class per test case.
 */
using Platform;

namespace Fernlock.Unlockables.Tests;

public sealed class UnlockableGuidTests : IDisposable
{
    public UnlockableGuidTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The last three cases all parse as GUIDs, yet the all-zero value and the hexadecimal brace
    /// form are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("hat-red")]
    [InlineData("6f1c2d9e-0000-4000-8000-00000000000")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("{00000000000000000000000000000000}")]
    [InlineData("{0x6f1c2d9e,0x0000,0x4000,{0x80,0x00,0x00,0x00,0x00,0x00,0x00,0x01}}")]
    public void BadStoredGuid_IsReplacedOnceByANewLowercaseHyphenatedOne(string? stored)
    {
        var item = ConfigAsset.CreateInstance<Unlockable>();
        item.GUID = stored!;

        var first = item.GUID;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(Guid.Empty, Guid.Parse(first));
        // A second read must give the same value, so the replacement is stored rather than
        // generated per read.
        Assert.Equal(first, item.GUID);
    }

    /// <summary>
    /// Upper case, no hyphens, braces and parentheses all stay as written, with no normalising.
    /// </summary>
    [Theory]
    [InlineData("6F1C2D9E-AAAA-4000-8000-000000000001")]
    [InlineData("6f1c2d9eaaaa40008000000000000001")]
    [InlineData("{6f1c2d9e-aaaa-4000-8000-000000000001}")]
    [InlineData("(6f1c2d9e-aaaa-4000-8000-000000000001)")]
    public void ValidStoredGuid_IsReturnedExactlyAsStored(string stored)
    {
        var item = ConfigAsset.CreateInstance<Unlockable>();
        item.GUID = stored;

        Assert.Equal(stored, item.GUID);
    }

    [Fact]
    public void TwoItemsWithoutGuids_GetDifferentOnes()
    {
        var a = ConfigAsset.CreateInstance<Unlockable>();
        var b = ConfigAsset.CreateInstance<Unlockable>();

        Assert.NotEqual(a.GUID, b.GUID);
    }
}
