/*
 * Checks the start-up of the game's gameplay object, which sets device services and screen
 * options, and the coins it reports for a race.
 */
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core.GameplayModules;
using Platform;

namespace Cloudstep.Player.Tests.Racers;

public sealed class CloudstepGameplayObjectTests : IDisposable
{
    /// <summary>
    /// Init changes engine-wide settings such as the frame rate and render size, so the engine is
    /// reset after each test.
    /// </summary>
    public void Dispose() => Engine.Reset();

    [Fact]
    public void Init_SetsUpTheDeviceServices_SixtyFramesAndSeventyPercentFullScreen()
    {
        using var world = new RaceWorld();
        // The size must be set before Init, which takes 70 percent of it: 700 by 1400.
        Screen.SetSize(1000, 2000);
        new CloudstepGameplayObject().Init();

        Assert.True(HapticFeedback.isInitialized);
        Assert.True(GameServicesPlatform.isActive);
        Assert.True(GameServicesPlatform.debugLogEnabled);
        Assert.Equal(new GameServicesConfiguration { requestServerAuthCode = true, forceRefresh = true, requestIdToken = true }, GameServicesPlatform.configuration);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal((700, 1400), Screen.renderSize);
        Assert.True(Screen.fullScreenRequested);
    }

    /// <summary>
    /// Coins equal the score one to one, and a score of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void GainedCoins_AreTheScoreTheStopCredits(int gems)
    {
        using var world = new RaceWorld();
        GameplayScoreModule.SetScore(gems);

        Assert.Equal(gems, new CloudstepGameplayObject().CalculateGainedCoins());
    }
}
