using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Support;

/// <summary>Small widget templates built in code: a sized panel, optionally with children, captured as a template.</summary>
public static class Templates
{
    /// <summary>A template whose root is a 200 × 100 UI object with <paramref name="components"/> and the given children.</summary>
    public static Template Panel(string name, Type[]? components = null, params (string Name, Type[] Components)[] children)
    {
        var root = new SceneObject(name, [typeof(RectTransform), .. components ?? []]);
        ((RectTransform)root.transform).sizeDelta = new Vector2(200f, 100f);
        foreach (var (childName, childComponents) in children)
        {
            var child = new SceneObject(childName, [typeof(RectTransform), .. childComponents]);
            child.transform.SetParent(root.transform, false);
            ((RectTransform)child.transform).sizeDelta = new Vector2(100f, 50f);
        }

        var template = Template.FromObject(root);
        EngineObject.DestroyImmediate(root);
        return template;
    }

    /// <summary>A widget of <typeparamref name="T"/> on a template.</summary>
    public static T Widget<T>(Template template, UITransition? transition = null)
        where T : UIWidget
    {
        var widget = ConfigAsset.CreateInstance<T>();
        widget.widgetPrefab = template;
        widget.serialized_transition = transition;
        return widget;
    }

    /// <summary>A linear curve from (0, 0) to (1, 1).</summary>
    public static Platform.Tweening.AnimationCurve Linear() => Platform.Tweening.AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
