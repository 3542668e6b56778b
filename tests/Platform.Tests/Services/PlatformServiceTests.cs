using Platform.Tests.Fixtures;

namespace Platform.Tests.Services;

/// <summary>Haptics and game services as the race sets them up, on a platform that has neither.</summary>
public sealed class PlatformServiceTests : EngineTest
{
    /// <summary>Initialising and every named pattern are logged at debug level and nothing else; a second initialise does nothing.</summary>
    [Fact]
    public void Haptics_WithoutDevice_LogAtDebugOnly()
    {
        HapticFeedback.Initialize();
        HapticFeedback.Initialize();
        HapticFeedback.Play(HapticPattern.LightTick);
        HapticFeedback.Play(HapticPattern.Rejection);
        HapticFeedback.Play(HapticPattern.Pop);

        Assert.True(HapticFeedback.isInitialized);
        Assert.Equal(
            ["[Haptics] Initialised (no device)", "[Haptics] LightTick (no device)", "[Haptics] Rejection (no device)", "[Haptics] Pop (no device)"],
            Logged.Messages(LogLevel.Debug));
        Assert.Empty(Logged.Messages(LogLevel.Info));
        Assert.Empty(Logged.Messages(LogLevel.Warning));
    }

    /// <summary>A backend's motor gets the requests; a reset puts the logging one back.</summary>
    [Fact]
    public void Haptics_InstalledDevice_GetsRequestsUntilReset()
    {
        var motor = new RecordingMotor();
        HapticFeedback.device = motor;

        HapticFeedback.Initialize();
        HapticFeedback.Play(HapticPattern.Pop);
        HapticFeedback.Vibrate(0.25f);
        Engine.Reset();

        Assert.Equal(["init", "Pop", "0.25"], motor.calls);
        Assert.IsType<LoggingHapticsDevice>(HapticFeedback.device);
        Assert.False(HapticFeedback.isInitialized);
    }

    /// <summary>
    /// The race's start-up: configure (server auth code with a forced refresh, identity token), initialise, debug
    /// logging, activate. The desktop client is unavailable, says so at debug level, and a sign-in answers false
    /// before the call returns, so nothing can wait for it.
    /// </summary>
    [Fact]
    public void GameServices_RaceSetUp_UnavailableAndNeverWaitedFor()
    {
        var configuration = new GameServicesConfiguration { requestServerAuthCode = true, forceRefresh = true, requestIdToken = true };

        GameServicesPlatform.Initialize(configuration);
        GameServicesPlatform.SetDebugLogging(true);
        GameServicesPlatform.Activate();
        bool? answer = null;
        GameServicesPlatform.Authenticate(ok => answer = ok);

        Assert.False(answer);
        Assert.False(GameServicesPlatform.isAvailable);
        Assert.True(GameServicesPlatform.isActive);
        Assert.True(GameServicesPlatform.debugLogEnabled);
        Assert.Same(configuration, GameServicesPlatform.configuration);
        Assert.Equal(string.Empty, GameServicesPlatform.localUserName);
        var debug = Logged.Messages(LogLevel.Debug);
        Assert.Equal(3, debug.Count);
        Assert.Contains("server auth code True, force refresh True, id token True", debug[0], StringComparison.Ordinal);
        Assert.All(debug, line => Assert.StartsWith("[GameServices]", line, StringComparison.Ordinal));
        Assert.Empty(Logged.Messages(LogLevel.Warning));
        Assert.Empty(Logged.Messages(LogLevel.Error));
    }

    /// <summary>Activating before initialising is a misuse that names the missing call; nothing becomes active.</summary>
    [Fact]
    public void GameServices_ActivateBeforeInitialize_Throws()
    {
        var error = Assert.Throws<InvalidOperationException>(GameServicesPlatform.Activate);

        Assert.Contains("Initialize", error.Message, StringComparison.Ordinal);
        Assert.False(GameServicesPlatform.isActive);
    }

    private sealed class RecordingMotor : IHapticsDevice
    {
        public readonly List<string> calls = [];

        public void Initialize() => calls.Add("init");

        public void Play(HapticPattern pattern) => calls.Add(pattern.ToString());

        public void Vibrate(float seconds) => calls.Add(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
