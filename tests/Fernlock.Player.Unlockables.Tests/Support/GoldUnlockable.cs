namespace Fernlock.Unlockables.Tests.Support;

/// <summary>A subclass of <see cref="RecordingUnlockable"/>, to tell exact-type lookups from subclass matches.</summary>
public class GoldUnlockable : RecordingUnlockable
{
}
