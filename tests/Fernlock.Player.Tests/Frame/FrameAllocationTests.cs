/*
 * Measures the managed memory allocated by ten ordinary frames and requires it to be zero. The
 * game is first given a time manager, background music, a pending wait and an update listener, so
 * that these passes have work to do, and is then run for 30 frames before the measurement starts.
 */
using Platform.Audio;
using Fernlock.Player.Tests.Support;
using Fernlock.Timekeeping;

namespace Fernlock.Player.Tests.Frame;

/// <summary>The framework's per-frame passes allocate nothing once the game runs.</summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        // Set before Start so that the time manager finds no network and no date request is
        // running during the measurement.
        TimeManager.reachability = static () => false;
        game.Write("assets/Time.json", """{"$type": "Fernlock.Timekeeping.TimeManager"}""");
        game.Write("assets/Mixer.json", """{"$type": "Platform.Audio.AudioMixer", "groups": [ {"$type": "Platform.Audio.AudioMixerGroup", "$name": "Music", "volumeParameter": "music_vol"} ], "exposedParameters": [ {"name": "music_vol", "value": 0} ]}""");
        game.Write("assets/Theme.json", """{"$type": "Platform.Audio.AudioClip", "length": 3}""");
        game.Write("assets/Audio.json", """{"$type": "Fernlock.Audio.AudioManager", "defaultAudioMixer": {"$asset": "assets/Mixer"}}""");
        game.Write("resources/Fernlock.Audio.ApplicationAudioData.json", """{"$type": "Fernlock.Audio.ApplicationAudioData", "backgroundMusic": {"$asset": "assets/Theme"}}""");
        // The storeFields text is spliced into the store's JSON object, which is why it begins
        // with a comma.
        game.WriteApplicationData("""{"$asset": "assets/Time"}, {"$asset": "assets/Audio"}""", storeFields: ", \"shouldLogSaves\": false");
        game.Start();
        game.StepUntilReady();
        // The condition never becomes true, so the entry stays registered and is evaluated in each
        // measured frame instead of being served and removed.
        var waiting = false;
        TimeManager.WaitUntil(() => waiting, static () => { });
        GameManager.updateEvent.AddListener(static () => { });
        game.Step(30);

        // Between 0.6 and 0.8 s after ready: clear of the periodic save, which runs every whole second.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the current thread alone, so the frames have to run on this thread,
        // and nothing else may stand between the two readings.
        game.Step(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the music object exists, so a zero result cannot come from audio that was
        // never set up.
        Assert.NotNull(Platform.SceneObject.Find("Theme")?.GetComponent<AudioSource>());
    }
}
