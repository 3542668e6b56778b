using Platform.Tweening;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Base of everything a canvas draws: a colour with alpha, an optional material with named values (a background's
/// corner radius is "_Radius"; "_StencilComp" picks the stencil test) and whether pointer ray casts hit it.
/// Subclasses add their geometry in <see cref="Populate"/>, called in drawing order when the canvas rebuilds.
/// Selectables tint a graphic through <see cref="tint"/> without touching <see cref="color"/>.
/// </summary>
public abstract class Graphic : SceneBehaviour, IColorTarget
{
    /// <summary>The material value of the corner radius in local units.</summary>
    public const string RadiusProperty = "_Radius";

    /// <summary>The material value of the stencil test (a <see cref="StencilCompare"/> number).</summary>
    public const string StencilCompProperty = "_StencilComp";

    [SerializeField]
    private Color colorValue = Color.white;
    [SerializeField]
    private Material? materialValue;
    [SerializeField]
    private bool raycast = true;
    [SerializeField]
    private bool maskableValue = true;
    private Color tintValue = Color.white;
    private float fadeAlpha = 1f;

    /// <summary>The colour, alpha included.</summary>
    public Color color
    {
        get => colorValue;
        set => UIChanges.SetVisual(ref colorValue, value);
    }

    /// <summary>The colour's alpha.</summary>
    public float alpha
    {
        get => colorValue.a;
        set => color = colorValue.WithAlpha(value);
    }

    /// <summary>A multiplier set by selectable colour transitions.</summary>
    public Color tint
    {
        get => tintValue;
        set => UIChanges.SetVisual(ref tintValue, value);
    }

    /// <summary>An extra alpha factor used by toggles to show or hide their mark.</summary>
    public float crossFadeAlpha
    {
        get => fadeAlpha;
        set => UIChanges.SetVisual(ref fadeAlpha, Maths.Clamp01(value));
    }

    /// <summary>The graphic's own material, made on first use so that writing its values affects only this graphic.</summary>
    public Material material
    {
        get => materialValue ??= Material.Create("UI", Color.white);
        set
        {
            materialValue = value;
            UIChanges.MarkVisual();
        }
    }

    /// <summary>Whether the graphic has a material of its own yet.</summary>
    public bool hasMaterial => materialValue is not null;

    /// <summary>The material drawing uses: the own material as changed by <see cref="GetModifiedMaterial"/>.</summary>
    public Material? materialForRendering => GetModifiedMaterial(materialValue);

    /// <summary>Whether pointer ray casts can hit the graphic.</summary>
    public bool raycastTarget
    {
        get => raycast;
        set => raycast = value;
    }

    /// <summary>Whether masks around the graphic clip it.</summary>
    public bool maskable
    {
        get => maskableValue;
        set => maskableValue = value;
    }

    /// <summary>The rectangle transform of the graphic's object.</summary>
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}': a UI graphic needs a RectTransform; create the object with typeof(RectTransform).");

    /// <summary>The nearest canvas above the graphic, or none.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour drawing uses: colour × tint, with the cross-fade alpha applied.</summary>
    public Color drawColor
    {
        get
        {
            var c = colorValue * tintValue;
            c.a *= fadeAlpha;
            return c;
        }
    }

    /// <summary>Tells the canvas that the geometry changed.</summary>
    public void SetVerticesDirty() => UIChanges.MarkVisual();

    /// <summary>Tells the canvas that a layout input of the graphic changed.</summary>
    public void SetLayoutDirty() => UIChanges.MarkLayout();

    /// <summary>Whether a screen point hits the graphic itself (masks are checked by the ray cast).</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds the graphic's geometry to the draw list, in its rectangle's local space.</summary>
    protected internal abstract void Populate(DrawContext context);

    /// <summary>The material used for drawing; subclasses change stencil values here (an inverted mask sets "_StencilComp" to 6).</summary>
    protected virtual Material? GetModifiedMaterial(Material? baseMaterial) => baseMaterial;

    /// <summary>The corner radius asked for by the material ("_Radius"), 0 when none.</summary>
    protected float MaterialRadius()
    {
        var m = materialForRendering;
        return m is null ? 0f : m.GetFloat(RadiusProperty);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    protected override void OnDisable() => UIChanges.MarkLayout();
}
