namespace Fernlock.Unlockables.Tests.Support;

/// <summary>An item that notes its activations and unlock steps in <see cref="Steps"/>.</summary>
public class RecordingUnlockable : Unlockable
{
    /// <summary>What happened, in order: "activate Red", "unlock Red".</summary>
    public static readonly List<string> Steps = [];

    protected override void OnActivate() => Steps.Add("activate " + AssetName);

    protected override void OnUnlock() => Steps.Add("unlock " + AssetName);
}
