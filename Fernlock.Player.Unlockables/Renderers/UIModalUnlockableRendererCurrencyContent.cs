using System.Numerics;
using Fernlock.Currency;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// The renderer of currency packs and counted items: behind the showcase image, a rain of coins (or of the premium
/// currency) filmed far below the scene by its own camera into a texture. The rain's objects go when the showcase's
/// display goes.
/// </summary>
public class UIModalUnlockableRendererCurrencyContent : UIModalUnlockableRendererMultipleContent
{
    /// <summary>The coin rain scene.</summary>
    public Template? normalCurrencyPrefab;

    /// <summary>The premium-currency rain scene.</summary>
    public Template? premiumCurrencyPrefab;

    /// <summary>The rain's root of the current showcase.</summary>
    [NonSerialized]
    public SceneObject? rendererParent;

    /// <summary>The raw image showing the rain of the current showcase.</summary>
    [NonSerialized]
    public SceneObject? rainDisplayObject;

    /// <inheritdoc/>
    public override void SetupAnimatedRenderer(Transform displayObject, Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        var pack = unlockable as CurrencyUnlockable;
        var root = new SceneObject("Currency Renderer parent");
        // The engine's seeded generator, so a recorded run replays the same showcase.
        var v = (float)GameRandom.Range(-10000, -1000);
        root.transform.position = new Vector3(v, v, v);
        root.transform.rotation = Maths.Euler(90f, 0f, 0f);
        var cameraObject = new SceneObject("Currency Renderer camera");
        cameraObject.transform.SetParent(root.transform, worldPositionStays: false);
        cameraObject.transform.localPosition = new Vector3(0f, -20f, -40f);
        var camera = cameraObject.AddComponent<Camera>();
        var rainTemplate = pack is null || pack.type == CurrencyType.Normal ? normalCurrencyPrefab : premiumCurrencyPrefab;
        if (rainTemplate.Exists())
        {
            var rain = EngineObject.Instantiate(rainTemplate, root.transform);
            rain.transform.localPosition = Vector3.Zero;
        }

        var texture = new RenderTexture(800, 1200, 1);
        camera.targetTexture = texture;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.farClipPlane = 55f;

        var rainDisplay = new SceneObject("Rain display", typeof(RectTransform));
        rainDisplay.layer = Layers.NameToLayer("UI");
        rainDisplay.AddComponent<RawImage>().texture = texture;
        var holder = displayObject.parent?.parent?.parent;
        rainDisplay.transform.SetParent(holder, worldPositionStays: false);
        if (rainDisplay.transform is RectTransform rect)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.offsetMin = new Vector2(-80f, -400f);
            rect.offsetMax = new Vector2(80f, 400f);
        }

        rainDisplay.transform.SetSiblingIndex(1);
        rendererParent = root;
        rainDisplayObject = rainDisplay;

        // The rain belongs to this showcase's display: it goes when the display goes, on every path (a closed
        // showcase dialog, a game-over page left), never with another showcase.
        ShowcaseCleanup.When(displayObject, () =>
        {
            if (root.Exists())
            {
                EngineObject.Destroy(root);
            }

            if (rainDisplay.Exists())
            {
                EngineObject.Destroy(rainDisplay);
            }

            texture.Release();
        });
    }
}
