using Fernlock.UI;
using Platform;

namespace Fernlock.Unlockables;

/// <summary>A renderer for big panels; it creates itself as a plain modal content and otherwise behaves as the base renderer.</summary>
public class UIModalUnlockableRendererBigContent : UIModalUnlockableRendererContent
{
    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent) => base.Instantiate(parent);
}
