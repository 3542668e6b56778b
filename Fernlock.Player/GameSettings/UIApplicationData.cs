namespace Fernlock.GameSettings;

/// <summary>A configuration asset without fields of its own, kept for authored content.</summary>
public class UIApplicationData : ApplicationDataHolder<UIApplicationData>
{
}
