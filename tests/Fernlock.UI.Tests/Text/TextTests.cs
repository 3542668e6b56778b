/*
 * Checks the text label, the spinner and the unlockable rotator against a running engine. xUnit
 * builds a new instance of the class for each test case, so each gets its own harness and content
 * folder, and Dispose shuts the engine down afterwards. Tests that need documents or fonts put
 * them in the content folder before ModalFixture.Start. They then create the component, step
 * frames and read back its state.
 */
using System.Numerics;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Text;

public sealed class TextTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(UIText.FontColor.Light, "#123456")]
    [InlineData(UIText.FontColor.Dark, "#2B3445")]
    [InlineData(UIText.FontColor.None, "#FFFFFF")]
    public void UIText_TakesTheDefaultsColourItsChoiceNames(UIText.FontColor choice, string expected)
    {
        // The label is authored with #123456, so the Dark and None cases pass only if that
        // authored colour is replaced.
        game.Write("templates/Label.json", "{ \"name\": \"Label\", \"components\": [ { \"$type\": \"Platform.UI.RectTransform\" }, { \"$type\": \"Fernlock.UI.UIText\", \"color\": \"#123456\", \"fontColor\": \"" + choice + "\" } ] }");
        ModalFixture.Start(game);

        var label = EngineObject.Instantiate(Assets.LoadChecked<Template>("templates/Label")).GetComponent<UIText>()!;

        Assert.Equal(Color.Parse(expected), label.color);
    }

    [Theory]
    [InlineData("", "fonts/Main.ttf")]
    [InlineData(", \"font\": { \"$asset\": \"fonts/Bold.ttf\" }", "fonts/Bold.ttf")]
    public void UIText_TakesTheDefaultsFont_UnlessItNamesItsOwn(string fontField, string expected)
    {
        // The fonts have to be in place before the start, because the defaults passed there name
        // fonts/Main.ttf.
        Directory.CreateDirectory(Path.Combine(game.ContentRoot, "fonts"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"), Path.Combine(game.ContentRoot, "fonts", "Main.ttf"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans-Bold.ttf"), Path.Combine(game.ContentRoot, "fonts", "Bold.ttf"));
        game.Write("templates/Label.json", "{ \"name\": \"Label\", \"components\": [ { \"$type\": \"Platform.UI.RectTransform\" }, { \"$type\": \"Fernlock.UI.UIText\"" + fontField + " } ] }");
        ModalFixture.Start(game, extraDefaults: ", \"mainFont\": { \"$asset\": \"fonts/Main.ttf\" }");

        var label = EngineObject.Instantiate(Assets.LoadChecked<Template>("templates/Label")).GetComponent<UIText>()!;

        // Compares by reference, so the label must hold the very Font object that loading the same
        // path returns.
        Assert.Same(Assets.LoadChecked<Font>(expected), label.font);
    }

    [Fact]
    public void UIText_BreathesAndBobsAtOnce_OnTheirOwnCycles()
    {
        ModalFixture.Start(game);
        var obj = new SceneObject("Label", typeof(RectTransform));
        obj.transform.SetParent(game.UiParent, false);
        // The object stays inactive while the component is added, so both flags are set before the
        // label first becomes active.
        obj.SetActive(false);
        var label = obj.AddComponent<UIText>();
        label.fadeAlpha = true;
        label.movePos = true;
        obj.SetActive(true);

        // The step comes before the sample, so index i holds the state after i + 1 frames:
        // samples[89] is frame 90, or 1.5 s. The 480 frames span 8 s, enough to see the 3 s alpha
        // cycle and the 4 s position cycle drift apart.
        var samples = new List<(float Alpha, float Y)>();
        for (var i = 0; i < 8 * 60; i++)
        {
            game.Step();
            samples.Add((label.color.a, ((RectTransform)obj.transform).anchoredPosition.Y));
        }

        // Alpha: lowest (0.6) at 1.5 s and 4.5 s, back to 1 at 3 s. Position: highest (+20) at 2 s and 6 s.
        Assert.Equal(0.6f, samples[89].Alpha, 2);
        Assert.Equal(1f, samples[179].Alpha, 2);
        Assert.Equal(0.6f, samples[269].Alpha, 2);
        Assert.Equal(20f, samples[119].Y, 1);
        Assert.Equal(0f, samples[239].Y, 1);
        Assert.Equal(20f, samples[359].Y, 1);
    }

    [Fact]
    public void Spinner_FillsToOneInATenthOfASecond_ThenEmpties()
    {
        ModalFixture.Start(game);
        var obj = new SceneObject("Spinner", typeof(RectTransform), typeof(Image));
        var image = obj.GetComponent<Image>()!;
        image.fillAmount = 0.5f;
        image.fillClockwise = true;
        obj.AddComponent<UICircularRotator>();

        // Five physics steps of 0.02 s; a frame more than 0.1 s leaves no sixth.
        game.Seconds(0.11f);
        Assert.Equal(1f, image.fillAmount, 3);
        // Three more frames make about 0.167 s in all, which takes the physics past the full mark
        // and into the emptying phase, where the fill direction flips.
        game.Seconds(0.05f);
        Assert.True(image.fillAmount < 1f);
        Assert.False(image.fillClockwise);
    }

    [Fact]
    public void UnlockableRotator_Reset_OnA1080PixelScreen_PutsItAtDepthMinusFour()
    {
        ModalFixture.Start(game);
        Screen.SetSize(1080, 1920);
        var parent = new SceneObject("Preview");
        parent.CreateChild("Model");
        var holder = parent.CreateChild("Holder");
        var rotator = holder.AddComponent<UIUnlockableRotator>();

        rotator.Reset();

        Assert.Equal(-4f, holder.transform.localPosition.Z, 3);
        Assert.True(rotator.enabled);
        // The recorded world position must match the holder after its depth was changed, not
        // before.
        Assert.Equal(holder.transform.position, rotator.worldPosition);
        // The size was changed on the static Screen, not on the harness, so the 540 × 960 that
        // Start uses is put back by hand.
        Screen.SetSize(540, 960);
    }
}
