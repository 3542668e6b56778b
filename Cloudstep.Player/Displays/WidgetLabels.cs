using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Player.Displays;

/// <summary>Finds the text label a display's reference names inside its widget's instance.</summary>
internal static class WidgetLabels
{
    /// <summary>The label <paramref name="reference"/> names in <paramref name="instance"/>, or none.</summary>
    public static TextGraphic? Find(SceneObject? instance, PrefabComponent reference) =>
        instance.Exists() && instance.GetComponent<PrefabComponentIndexer>() is { } indexer
            ? indexer.GetComponentForID(reference.guidComponent) as TextGraphic
            : null;
}
