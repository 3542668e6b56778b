/*
 * Checks that the Raylib audio device copes with a missing clip file and with a machine that has
 * no sound card. The constructor resets the shared engine and attaches a log sink before each
 * test, and the tests then count the warnings it caught. Results must hold on machines with and
 * without a device, so the expectations follow HasDevice where it matters.
 */
using Platform.Audio;
using Platform.Desktop.AudioDevices;

namespace Platform.Desktop.Tests;

public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public RaylibAudioDeviceTests()
    {
        Engine.Reset();
        Log.AddSink(log);
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void MissingClipFile_IsWarnedOnceAndPlaysSilently()
    {
        using var device = new RaylibAudioDevice();
        Engine.Start(new EngineOptions { Audio = device });
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("theme", 4f);
        source.clip.file = "audio/not-there.ogg";
        source.loop = true;

        // Playing twice makes the device meet the missing file twice, which is what shows that the
        // warning is not repeated.
        source.Play();
        source.Stop();
        source.Play();
        Engine.Step(0.5f);

        var warnings = log.Messages(LogLevel.Warning).Where(m => m.Contains("could not be opened from")).ToList();
        Assert.Single(warnings);
        Assert.Contains("'theme'", warnings[0]);
        Assert.Contains("audio/not-there.ogg", warnings[0]);
        Assert.Equal(0, device.StreamCount);

        // The model keeps time whether or not anything is heard.
        Assert.True(source.isPlaying);
        // Half a second was stepped, well short of the 4-second clip, so looping has not wrapped
        // the time.
        Assert.InRange(source.time, 0.49f, 0.51f);
    }

    [Fact]
    public void WithoutADevice_SaysSoOnce()
    {
        using var device = new RaylibAudioDevice();
        var said = log.Messages(LogLevel.Warning).Count(m => m.Contains("No audio device"));
        // One warning is expected without a device and none with one, so the test checks something
        // on either kind of machine.
        Assert.Equal(device.HasDevice ? 0 : 1, said);
    }

    [Fact]
    public void WithoutADevice_AlsaPrintsNothingToStandardError()
    {
        // Only a machine without a sound card shows the fault; one with a card opens cleanly either way.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Copied out of the lambda because the device is disposed before the capture ends.
        var hasDevice = false;
        var written = NativeStandardError.Capture(() =>
        {
            using var device = new RaylibAudioDevice();
            hasDevice = device.HasDevice;
        });

        var alsaLines = written.Split('\n').Count(line => line.StartsWith("ALSA lib", StringComparison.Ordinal));
        // With a device present the line count is ignored; the captured text goes into the message
        // to show what was printed.
        Assert.True(hasDevice || alsaLines == 0, $"{alsaLines} ALSA lines on standard error:\n{written}");
    }
}
