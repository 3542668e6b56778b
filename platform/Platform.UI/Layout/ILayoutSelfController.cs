namespace Platform.UI;

/// <summary>A controller of its own rectangle (a content-size fitter); it runs before the object's layout group.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
