/*
 * Plays a looping source against a recording device and checks that a change of pitch or volume is
 * sent once, not again on the frames that follow.
 */
using Platform.Audio;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Audio;

/// <summary>What an audio source tells the device, and when.</summary>
public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// The engine must not be started by the base class, because the test starts it with its own
    /// device in the options.
    /// </summary>
    public AudioSourceTests()
        : base(start: false)
    {
    }

    [Fact]
    public void GainAndPitchChanges_EachReachTheDeviceOnce()
    {
        var output = new CountingOutput();
        Engine.Start(new EngineOptions { Audio = output });
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("hum", 10f);
        source.loop = true;
        source.Play();
        Step(2);
        // Starting playback may send updates of its own, so later ones are counted from here.
        var afterStart = output.Updates.Count;

        source.pitch = 1.5f;
        Step(3);
        source.volume = 0.5f;
        Step(3);

        Assert.Equal(afterStart + 2, output.Updates.Count);
        Assert.Equal((1f, 1.5f), output.Updates[afterStart]);
        Assert.Equal((0.5f, 1.5f), output.Updates[^1]);
    }

    /// <summary>
    /// Records the gain and pitch sent for a source, in order; the other calls do nothing.
    /// </summary>
    private sealed class CountingOutput : IAudioDevice
    {
        public List<(float Gain, float Pitch)> Updates { get; } = [];

        public void Update(float unscaledDeltaTime)
        {
        }

        public void Play(AudioSource source)
        {
        }

        public void Pause(AudioSource source)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public void Update(AudioSource source, float gain, float pitch) => Updates.Add((gain, pitch));
    }
}
