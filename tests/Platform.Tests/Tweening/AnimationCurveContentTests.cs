/*
 * Checks that an animation curve written as JSON in an asset loads with its keys, and that copying
 * the asset gives the copy a curve of its own. Each run starts the engine on a content folder
 * private to the test instance, and Dispose resets the engine before disposing of that folder.
 */
using Platform.Tests.Content;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class AnimationCurveContentTests : IDisposable
{
    private readonly ContentFolder content = new();

    public AnimationCurveContentTests()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { ContentRoot = content.Root, RunStartupHooks = false });
    }

    public void Dispose()
    {
        Engine.Reset();
        content.Dispose();
    }

    [Fact]
    public void CurveInContent_LoadsItsKeysAndCopiesWithItsAsset()
    {
        content.Write("assets/fade.json", """
            {
              "$type": "Platform.Tests.Tweening.AnimationCurveContentTests+Fade",
              "curve": { "keys": [
                { "time": 0, "value": 0, "inTangent": 0, "outTangent": 0 },
                { "time": 1, "value": 1, "inTangent": 0, "outTangent": 0 }
              ] }
            }
            """);

        var fade = Assets.LoadChecked<Fade>("assets/fade");
        var copy = (Fade)fade.Copy();
        // Only the copy gains a key at time 2. If the two assets shared one curve, the original
        // would give 5 there instead of holding its last value, 1.
        copy.curve.AddKey(2f, 5f);

        Assert.Equal(0.5f, fade.curve.Evaluate(0.5f), 6);
        Assert.Equal(1f, fade.curve.Evaluate(2f));
        Assert.Equal(5f, copy.curve.Evaluate(2f));
    }

    /// <summary>An asset holding a curve, as transition templates do.</summary>
    public sealed class Fade : ConfigAsset
    {
        public AnimationCurve curve = new();
    }
}
