/*
 * Runs a whole game against small authored assets to check sound playback, mixer levels and saved
 * volumes. Each test writes its files, starts the game, then moves time forward by stepping the
 * harness; the numbers expected below work out at 0.02 s a step. Player callbacks append to a
 * shared list, so the order of completion and stopping can be compared. Mixer levels are read back
 * by parameter name from the mixer of the running manager.
 */
using Fernlock.Audio;
using Platform.Audio;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Platform;

namespace Fernlock.Player.Tests.Services;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Each group points by name to the exposed parameter that holds its level in decibels, so the
    /// names in the two lists have to match.
    /// </summary>
    private const string Mixer = """
        {"$type": "Platform.Audio.AudioMixer",
         "groups": [ {"$type": "Platform.Audio.AudioMixerGroup", "$name": "Music", "volumeParameter": "music_vol"},
                     {"$type": "Platform.Audio.AudioMixerGroup", "$name": "SFX", "volumeParameter": "sfx_vol"} ],
         "exposedParameters": [ {"name": "music_vol", "value": 0}, {"name": "sfx_vol", "value": 0} ]}
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the game nor the
    /// recorded calls carry over between cases.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly List<string> calls = [];

    public AudioTests()
    {
        game.Write("assets/Mixer.json", Mixer);
        game.Write("assets/Audio.json", """{"$type": "Fernlock.Audio.AudioManager", "defaultAudioMixer": {"$asset": "assets/Mixer"}}""");
        game.Write("assets/Theme.json", """{"$type": "Platform.Audio.AudioClip", "length": 3}""");
    }

    public void Dispose() => game.Dispose();

    private static AudioMixer RunningMixer => AudioManager.Instance!.defaultAudioMixer!;

    /// <summary>
    /// The assets are written before Start so that startup finds them. Stepping until ready comes
    /// last, because the tests expect a manager and mixer that already work.
    /// </summary>
    private void StartGame(bool withMusic = false)
    {
        if (withMusic)
        {
            game.Write("resources/Fernlock.Audio.ApplicationAudioData.json", """{"$type": "Fernlock.Audio.ApplicationAudioData", "backgroundMusic": {"$asset": "assets/Theme"}}""");
        }

        game.WriteApplicationData("""{"$asset": "assets/Audio"}""");
        game.Start();
        game.StepUntilReady();
    }

    /// <summary>
    /// The callbacks are attached after Play has returned; that is early enough because the end of
    /// the clip is reached only by stepping. The default 0.1 s lasts about five steps.
    /// </summary>
    private AudioPlayer Effect(float seconds = 0.1f) =>
        AudioClip.Create("Pop", seconds).Play().OnComplete(() => calls.Add("complete")).OnStop(() => calls.Add("stop"));

    [Fact]
    public void OneShot_CompletesThenStopsAndItsObjectGoes()
    {
        StartGame();
        var player = Effect();
        // Play was given no sound type, so this shows that SFX is the default group.
        Assert.Equal("SFX", player.audioSource!.outputAudioMixerGroup!.name);
        Assert.Contains("New audioSource | Pop", game.Log_.Messages(LogLevel.Info));

        game.Step(10);

        Assert.Equal(["complete", "stop"], calls);
        Assert.Null(SceneObject.Find("Pop"));
        var listeners = AudioManager.CheckEvent.ListenerCount;
        game.Step(2);
        // The finished player must also let go of the shared check event, or listeners would pile
        // up with each sound played. The second condition covers the case where it had already
        // done so before the count was taken.
        Assert.True(AudioManager.CheckEvent.ListenerCount < listeners || listeners == 0);
    }

    [Fact]
    public void Looping_CompletesAtEveryEndAndStopsOnlyWhenTold()
    {
        StartGame();
        var player = Effect().Loop(true);

        // Sixteen steps are 0.32 s, a little over three lengths of the 0.1 s clip, so two
        // completions is a cautious lower bound.
        game.Step(16);
        Assert.DoesNotContain("stop", calls);
        Assert.True(calls.Count(c => c == "complete") >= 2);

        player.Stop();
        // The stop callback runs inside Stop itself; the object goes by the end of the next step.
        Assert.Equal("stop", calls[^1]);
        game.Step();
        Assert.Null(SceneObject.Find("Pop"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void Fade_ToSilenceStopsAndToAnotherLevelKeepsPlaying(float target, bool stops)
    {
        StartGame();
        // With a clip of 60 s, a stop seen after 60 steps (1.2 s) can only come from the fade,
        // which takes 1 s.
        var player = Effect(seconds: 60f);

        player.Fade(target, 1f);
        game.Step(60);

        Assert.Equal(stops, calls.Contains("stop"));
        if (!stops)
        {
            Assert.Equal(target, player.audioSource!.volume, 3);
            Assert.True(player.audioSource.isPlaying);
        }
    }

    [Fact]
    public void Position_AdvancesWithRealTimeAndPitchAndPausesAndResumes()
    {
        StartGame();
        var player = Effect(seconds: 60f).Pitch(2f).OnPause(() => calls.Add("pause"));
        // Stopping scaled time shows that playback follows real time: 25 steps of 0.02 s at pitch
        // 2 still give a position of 1 s.
        Time.timeScale = 0f;

        game.Step(25);
        Assert.Equal(1f, player.audioSource!.time, 2);

        player.Pause();
        game.Step(25);
        Assert.Equal(1f, player.audioSource.time, 2);
        Assert.Equal(["pause"], calls);

        player.Play();
        game.Step(25);
        Assert.Equal(2f, player.audioSource.time, 2);
    }

    [Fact]
    public void GoneSource_IgnoresPlaybackButVolumeIsAnError()
    {
        StartGame();
        var player = Effect();
        player.Destroy();
        game.Step();

        player.Play();
        player.Pause();
        player.Stop();
        player.Fade(0f, 1f);

        // Neither the destruction nor the calls on the destroyed player may run a callback.
        Assert.Empty(calls);
        Assert.Throws<InvalidOperationException>(() => player.Volume(0.5f));
    }

    /// <summary>
    /// Silence is -80 and full volume is 1, but half gives -9.5 rather than the midpoint -39.5, so
    /// the scale is not a straight line between the ends. A volume of 3 gives the same level as 1.
    /// </summary>
    [Theory]
    [InlineData(SoundType.SFX, 0f, "sfx_vol", -80f)]
    [InlineData(SoundType.Music, 1f, "music_vol", 1f)]
    [InlineData(SoundType.Music, 0.5f, "music_vol", -9.5f)]
    [InlineData(SoundType.SFX, 3f, "sfx_vol", 1f)]
    public void SetVolume_WritesTheChannelLevelInDecibels(SoundType type, float volume, string parameter, float expected)
    {
        StartGame();

        AudioManager.SetVolume(type, volume);

        Assert.True(RunningMixer.GetFloat(parameter, out var level));
        Assert.Equal(expected, level, 4);
    }

    [Fact]
    public void GroupLevel_ScalesTheSourcesOutput()
    {
        StartGame();
        var player = Effect(seconds: 60f).Volume(0.5f);

        AudioManager.SetVolume(SoundType.SFX, 0f);
        // The comparison is exact: at -80 dB the group counts as silent, instead of leaving the
        // tiny gain of 0.0001.
        Assert.Equal(0f, player.audioSource!.EffectiveGain);

        // A level of -20 dB is a gain of 0.1, and times the source's own 0.5 that makes 0.05.
        RunningMixer.SetFloat("sfx_vol", -20f);
        Assert.Equal(0.05f, player.audioSource.EffectiveGain, 4);
    }

    [Fact]
    public void FreshSave_VolumesReadAsOneAndSavedVolumesAreAppliedAtStartup()
    {
        StartGame();
        Assert.Equal((1f, 1f), (UserSettings.serialized.musicVolume, UserSettings.serialized.sfxVolume));
        Assert.IsType<UserSettings>(SerializationComponent.Data[UserSettings.Key]);
        // The volumes go into the save record and not through SetVolume, so the levels read after
        // the restart show that startup applies them: 0 becomes -80 and 0.5 becomes -9.5.
        UserSettings.serialized = new UserSettings { musicVolume = 0f, sfxVolume = 0.5f };

        game.Restart();
        StartGame();

        Assert.True(RunningMixer.GetFloat("music_vol", out var music));
        Assert.True(RunningMixer.GetFloat("sfx_vol", out var sfx));
        Assert.Equal((-80f, -9.5f), (music, sfx));
    }

    [Fact]
    public void BackgroundMusic_LoopsOnTheMusicGroup()
    {
        StartGame(withMusic: true);
        // 200 steps are 4 s, longer than the 3 s theme, so a source that still plays must have
        // looped.
        game.Step(200);

        var source = SceneObject.Find("Theme")!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Equal("Music", source.outputAudioMixerGroup!.name);
    }

    [Fact]
    public void Tweener_PlaysTheClipAtTheNextUpdate()
    {
        StartGame();
        // Making the tweener starts nothing by itself; the clip's object appears once a step has
        // updated the tween.
        AudioClip.Create("Chime", 1f).GetTweener();
        Assert.Null(SceneObject.Find("Chime"));

        game.Step();

        Assert.NotNull(SceneObject.Find("Chime"));
    }

    /// <summary>
    /// The first case has no audio manager, the second has one whose mixer lacks the SFX group that
    /// Play needs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"$asset": "assets/MusicOnlyAudio"}""")]
    public void WithoutAudioManagerOrGroup_PlayingFailsAndLeavesNothingBehind(string components)
    {
        game.Write("assets/MusicOnly.json", """{"$type": "Platform.Audio.AudioMixer", "groups": [ {"$type": "Platform.Audio.AudioMixerGroup", "$name": "Music"} ]}""");
        game.Write("assets/MusicOnlyAudio.json", """{"$type": "Fernlock.Audio.AudioManager", "defaultAudioMixer": {"$asset": "assets/MusicOnly"}}""");
        game.WriteApplicationData(components);
        game.Start();

        // Repeating the call shows that a failed attempt does not change how the next one behaves;
        // after the step no object named Pop may remain.
        for (var i = 0; i < 3; i++)
        {
            Assert.Throws<InvalidOperationException>(() => AudioClip.Create("Pop", 1f).Play());
        }

        game.Step();
        Assert.Null(SceneObject.Find("Pop"));
    }
}
