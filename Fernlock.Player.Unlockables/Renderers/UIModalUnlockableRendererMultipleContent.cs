using System.Numerics;
using Platform;

namespace Fernlock.Unlockables;

/// <summary>A renderer for counted items: the showcase image at 0.6 scale over an animated scene of its own (<see cref="SetupAnimatedRenderer"/>).</summary>
public class UIModalUnlockableRendererMultipleContent : UIModalUnlockableRendererContent
{
    /// <inheritdoc/>
    public override void SetupShowcase(Transform displayObject, Unlockable unlockable, bool animate)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        if (animate)
        {
            displayObject.localScale = new Vector3(0.6f);
            SetupAnimatedRenderer(displayObject, unlockable);
        }

        base.SetupShowcase(displayObject, unlockable, animate);
    }

    /// <summary>Sets up the animated scene behind the showcase image; nothing here.</summary>
    public virtual void SetupAnimatedRenderer(Transform displayObject, Unlockable unlockable)
    {
    }
}
