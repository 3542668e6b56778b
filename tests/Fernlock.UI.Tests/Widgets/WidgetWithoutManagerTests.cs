using Fernlock.UI.Tests.Support;
using Platform;

namespace Fernlock.UI.Tests.Widgets;

/// <summary>Without a UI manager a widget creates and registers nothing, yet gets a transition and is announced.</summary>
public sealed class WidgetWithoutManagerTests : IDisposable
{
    public WidgetWithoutManagerTests()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void Activate_WithoutManager_CreatesNothingButAnnouncesWithATransition()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"), UITransitionFade.New(0.3f));
        var announced = 0;
        UIWidget.OnNewWidgetEvent.AddListener(_ => announced++);

        widget.Activate();

        Assert.Null(widget.instance);
        Assert.IsType<UITransitionFade>(widget.GetTransition());
        Assert.Equal(1, announced);
    }
}
