/*
 * Checks the shipped audio at two depths. The clip and missing-manager tests start only the bare
 * engine, while the others bring up the whole game through ShippedGame and follow the music across
 * a race or a restart. Music is checked from both sides: PlayingMusic asks the configured module,
 * and scene lookups find the source object, which carries its clip's name.
 */
using Cloudstep.Player.Audio;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Audio;
using Fernlock.Core;
using Fernlock.Timekeeping;
using Platform;
using Platform.Audio;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Content;

/// <summary>The shipped sound set-up: a clip for every sound file, the mixer's channels, the music switching with the race, and the saved volumes kept.</summary>
public sealed class AudioContentTests : IDisposable
{
    private const string ClipFolder = "assets/Audio/Clips";
    private readonly ShippedGame game = new("fernlock-audio-");

    public void Dispose() => game.Dispose();

    [Fact]
    public void EverySoundFile_HasAClipOfItsExactLength()
    {
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, RunStartupHooks = false });
        var files = Directory.EnumerateFiles(Path.Combine(ContentRoot, "audio"), "*.wav").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);

        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var clip = Assets.Load<AudioClip>($"{ClipFolder}/{name}");
            Assert.True(clip is not null, $"{ClipFolder}/{name} is missing for audio/{name}.wav");
            Assert.Equal($"audio/{name}.wav", clip.file);

            // The model ends a clip by its authored length, so a stale length cuts a sound off or leaves silence.
            var bytes = File.ReadAllBytes(file);
            // In a plain 44-byte WAV header, offset 40 holds the size of the sample data and
            // offset 28 the bytes per second. For example, 176400 bytes at 88200 a second last 2
            // seconds. Sound files must keep that layout, with no extra chunk ahead of the data.
            var seconds = BitConverter.ToInt32(bytes, 40) / (double)BitConverter.ToInt32(bytes, 28);
            Assert.True(Math.Abs(clip.length - seconds) < 0.001, $"{name}: clip length {clip.length} s, file {seconds:F4} s");
        }

        // The loop proved that each sound has a clip, so equal counts also rule out clip documents
        // without a sound file.
        Assert.Equal(files.Count, Directory.EnumerateFiles(Path.Combine(ContentRoot, ClipFolder), "*.json").Count());
    }

    [Fact]
    public void ShippedGame_PlaysRaceMusicDuringARaceAndMenuMusicAroundIt()
    {
        StartGame();
        var mixer = AudioManager.Instance!.defaultAudioMixer!;
        Assert.Single(mixer.FindMatchingGroups("Music"));
        Assert.Single(mixer.FindMatchingGroups("SFX"));
        Assert.Equal("menu-music", PlayingMusic());

        GameplayObject.CallStartGame();
        // Leaves time for the fade between the loops; the checks below expect the new one at
        // nearly full volume and the old object gone.
        Steps(120);

        Assert.Equal("race-music", PlayingMusic());
        var source = SceneObject.Find("race-music")!.GetComponent<AudioSource>()!;
        Assert.Equal("Music", source.outputAudioMixerGroup!.name);
        Assert.True(source.isPlaying);
        Assert.InRange(source.volume, 0.99f, 1f);

        // The menu loop faded out and let its object go.
        Assert.Null(SceneObject.Find("menu-music"));

        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        Steps(600);

        Assert.Equal("menu-music", PlayingMusic());
        Assert.Null(SceneObject.Find("race-music"));
        // Only messages that mention audio or music count, so unrelated warnings do not fail this
        // test.
        Assert.DoesNotContain(game.Log.Messages(LogLevel.Warning).Concat(game.Log.Messages(LogLevel.Error)), m => m.Contains("Audio", StringComparison.OrdinalIgnoreCase) || m.Contains("Music", StringComparison.Ordinal));
    }

    [Fact]
    public void SavedVolumes_AreAppliedToTheMixerAtTheNextStart()
    {
        StartGame();
        UserSettings.serialized = new UserSettings { musicVolume = 0.3f, sfxVolume = 0.6f };
        // The volumes are set in this first run only. After the restart the test reads the mixer
        // without setting them again.
        Application.Quit();
        Step();

        game.Prepare();
        StartGame();

        var mixer = AudioManager.Instance!.defaultAudioMixer!;
        Assert.True(mixer.GetFloat(AudioManager.MusicParameter, out var music));
        Assert.True(mixer.GetFloat(AudioManager.SfxParameter, out var sfx));
        // Compared exactly, without a tolerance, because both sides come from the same conversion.
        Assert.Equal((AudioManager.VolumeToDecibels(0.3f), AudioManager.VolumeToDecibels(0.6f)), (music, sfx));

        // The level reaches what is heard: the menu loop's gain is its channel's.
        Steps(120);
        // The source's own volume also scales its gain, so the two agree only once the fade-in has
        // finished, hence the steps before this.
        var menu = SceneObject.Find("menu-music")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioMixer.DecibelsToGain(music), menu.EffectiveGain, 3);
    }

    [Fact]
    public void MusicModule_WithoutAnAudioManager_WarnsOnceAndStaysSilent()
    {
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, RunStartupHooks = false });
        var module = ConfigAsset.CreateInstance<MusicModule>();
        module.menuMusic = AudioClip.Create("menu", 30f);

        module.OnReady();
        // The second call must add no second warning; Assert.Single below fails on two as well as
        // on none.
        module.OnReady();

        Assert.Null(module.Playing);
        Assert.Null(SceneObject.Find("menu"));
        Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.Contains("[MusicModule] No audio manager", StringComparison.Ordinal));
    }

    private static string? PlayingMusic()
    {
        // Single throws unless exactly one music module is configured. The result is null while
        // nothing plays.
        var module = Fernlock.GameSettings.ApplicationData.Data!.gameplayObjectModules!.OfType<MusicModule>().Single();
        return module.Playing?.name;
    }

    private void StartGame()
    {
        game.Start();
        // Stops here with a clear message, before a test trips over a missing manager or module.
        Assert.True(GameManager.gameAlive, "the shipped game did not become ready");
    }
}
