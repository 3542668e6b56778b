using Fernlock.Unlockables;

namespace Fernlock.StageProgressionComponent.Tests.Support;

/// <summary>A level item that notes its activations in <see cref="Activations"/>.</summary>
public class RecordingLevel : Unlockable
{
    /// <summary>The asset names of activated levels, in order.</summary>
    public static readonly List<string> Activations = [];

    protected override void OnActivate() => Activations.Add(AssetName);
}
