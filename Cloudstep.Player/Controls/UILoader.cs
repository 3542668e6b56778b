using Fernlock;
using Fernlock.UI;
using Platform;

namespace Cloudstep.Player.Controls;

/// <summary>
/// A full-screen cover: <see cref="DOFade"/> fades it in, runs the callback underneath (an error there is caught),
/// fades it out and deactivates it, always in that order. Hidden except during a fade.
/// </summary>
public class UILoader : UIWidget
{
    /// <summary>The loader widget, set when its instance is created.</summary>
    public static UILoader? Instance;

    [ResetStatics]
    private static void ResetStatics() => Instance = null;

    /// <summary>Whether a fade is running.</summary>
    public bool isFading { get; private set; }

    /// <summary>Covers the screen, runs <paramref name="callback"/>, uncovers it; without a loader the callback runs at once.</summary>
    public static void DOFade(Callback callback)
    {
        var loader = Instance;
        if (loader is null || !loader.instance.Exists())
        {
            Run(callback);
            return;
        }

        loader.Fade(callback);
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        Instance = this;
        base.InstantiateWidget(parent);
        Hide();
        return this;
    }

    private static void Run(Callback callback)
    {
        try
        {
            callback.Invoke();
        }
        catch (Exception e)
        {
            // The cover must lift whatever the game did underneath.
            Log.Error("[UILoader] The callback failed: " + e.Message);
        }
    }

    private void Fade(Callback callback)
    {
        isFading = true;
        var cover = instance!;
        cover.SetActive(true);
        Hide(false, () =>
        {
            Run(callback);
            Hide(true, () =>
            {
                if (cover.Exists())
                {
                    cover.SetActive(false);
                }

                isFading = false;
            }, true);
        }, true);
    }
}
