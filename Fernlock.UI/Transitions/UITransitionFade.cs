using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Fades every graphic of the target's subtree from its recorded default alpha by <see cref="curve"/>; a graphic whose
/// object name contains "background" follows <see cref="backgroundCurve"/> instead and has its material's "_Radius"
/// driven from 0 to 13 as <see cref="curve"/> goes from 0 to 1. Default alphas are recorded on a graphic's first run
/// and renewed at the start of each hide, so a show returns each graphic to the alpha it had, not to 1.
/// </summary>
public class UITransitionFade : UITransition
{
    /// <summary>The name part that marks a background graphic (case-sensitive).</summary>
    public const string BackgroundName = "background";

    /// <summary>The corner radius a background reaches at full progress.</summary>
    public const float BackgroundRadius = 13f;

    /// <summary>Alpha factor over progress; empty evaluates to 0.</summary>
    public AnimationCurve curve = new();

    /// <summary>Alpha of background graphics over progress.</summary>
    public AnimationCurve backgroundCurve = new();

    /// <summary>The graphics of the current run, depth first in child order.</summary>
    [NonSerialized]
    public List<Graphic> imagesToAffect = [];

    /// <summary>Each graphic's recorded default alpha; made on first use.</summary>
    [NonSerialized]
    protected Dictionary<Graphic, float>? imageDefaultAlphDictionary;

    // Graphics that got a material of their own: template copies share their authored material, and one widget's
    // corner radius must not reach the others.
    [NonSerialized]
    private HashSet<Graphic>? ownMaterials;

    /// <summary>A fade of <paramref name="duration"/> seconds along the smooth step 3t² − 2t³.</summary>
    public static UITransitionFade New(float duration)
    {
        var fade = CreateInstance<UITransitionFade>();
        fade.duration = duration;
        fade.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return fade;
    }

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        PrepareFade(direction == 1, targetTransform, direction == 1 ? 0f : 1f);
        StartPlain(direction, callback, targetTransform);
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        if (targetTransform.Exists())
        {
            ApplyAlpha(f);
        }
    }

    /// <summary>Collects the target's graphics, records their default alphas and applies the alpha step at <paramref name="f"/>.</summary>
    protected void PrepareFade(bool show, RectTransform? target, float f)
    {
        CollectGraphics(target);
        RecordDefaultAlphas(hide: !show);
        ApplyAlpha(f, show, target);
    }

    /// <summary>The alpha step at <paramref name="f"/> on the current run's target.</summary>
    protected void ApplyAlpha(float f) => ApplyAlpha(f, direction, targetTransform);

    private void CollectGraphics(RectTransform? target)
    {
        imagesToAffect.Clear();
        if (target.Exists())
        {
            // Depth first in child order; each component is met once.
            target.sceneObject.GetComponentsInChildren(true, imagesToAffect);
        }
    }

    private void RecordDefaultAlphas(bool hide)
    {
        var defaults = imageDefaultAlphDictionary ??= [];
        foreach (var graphic in imagesToAffect)
        {
            if (hide || !defaults.ContainsKey(graphic))
            {
                defaults[graphic] = graphic.color.a;
            }
        }
    }

    private void ApplyAlpha(float f, bool show, RectTransform? target)
    {
        var factor = Maths.Clamp01(curve.Evaluate(f));
        var defaults = imageDefaultAlphDictionary;
        var list = imagesToAffect;
        for (var i = 0; i < list.Count; i++)
        {
            var graphic = list[i];
            if (!graphic.Exists())
            {
                continue;
            }

            var start = defaults is not null && defaults.TryGetValue(graphic, out var recorded) ? recorded : show ? 1f : 0f;
            var alpha = start * factor;
            if (graphic.name.Contains(BackgroundName, StringComparison.Ordinal))
            {
                alpha = backgroundCurve.Evaluate(f);
                OwnMaterial(graphic).SetFloat(Graphic.RadiusProperty, BackgroundRadius * factor);
                graphic.SetVerticesDirty();
            }

            graphic.color = graphic.color.WithAlpha(alpha);
        }

        if (target.Exists())
        {
            target.sceneObject.SetActive(true);
        }
    }

    private Material OwnMaterial(Graphic graphic)
    {
        var own = ownMaterials ??= [];
        if (own.Add(graphic) && graphic.hasMaterial)
        {
            graphic.material = (Material)graphic.material.Copy();
        }

        return graphic.material;
    }
}
