/*
 * Loads the real icon sheet from the content folder and checks it twice: as data, by frame order
 * and size, and in use, by the frames a label picks for its sprite tags. Both tests rely on the
 * same order, because a label reports its sprites as indices into the sheet. A fresh engine and
 * log sink serve each test, and any logged error fails it.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Content;

/// <summary>The game's inline icon sheet: the currency frames at the indices the UI names, and the older names kept.</summary>
public sealed class UiIconsTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public UiIconsTests()
    {
        Engine.Reset();
        // The sink is added before the start, so errors logged while the engine starts are caught
        // too.
        Log.AddSink(log);
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void Sheet_HoldsTheCurrencyFramesFirstAndTheOlderNames()
    {
        var sheet = Assets.LoadChecked<SpriteSheet>("sprites/ui-icons");

        Assert.Equal(["premium_sprite", "normal_sprite", "coin", "star"], sheet.Sprites.Select(s => s.name));
        Assert.All(sheet.Sprites, s => Assert.Equal(new Vector2(64f, 64f), s.rect.size));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void CurrencyTags_ResolveToTheirFrames()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var labelObject = new SceneObject("Balance", typeof(RectTransform), typeof(RichTextLabel));
        labelObject.transform.SetParent(canvas.transform, false);
        var label = labelObject.GetComponent<RichTextLabel>()!;
        label.font = Assets.LoadChecked<Font>("fonts/DejaVuSans.ttf");
        label.spriteSheet = Assets.LoadChecked<SpriteSheet>("sprites/ui-icons");

        label.text = "<sprite name=\"normal_sprite\">12 <sprite name=\"premium_sprite\">3";
        // The spans are read only after a step has run with the new text.
        Engine.Step(1f / 60f);

        // Spans without a sprite carry a negative index and are dropped. The normal frame is
        // second in the sheet and the premium one first, so the tags in text order give 1, then 0.
        Assert.Equal([1, 0], label.spans.ToArray().Where(s => s.sprite >= 0).Select(s => s.sprite));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
