/*
 * Checks how AudioManager creates its sources, chooses among sounds that share a name, and
 * respects the saved sound setting. Each test gets a fresh SavedGame host and an empty scene, then
 * builds its manager through the Manager helper. Playback is judged by the state of the sources,
 * since the clips contain only silence.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Game.Audio;
using Game.Randomness;
using Game.Save;
using Game.Tests.Support;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private static readonly AudioClip tick = AudioClip.FromSamples(new float[4000], 1, 8000, "tick");
    private static readonly AudioClip tock = AudioClip.FromSamples(new float[4000], 1, 8000, "tock");
    private static readonly AudioClip music = AudioClip.FromSamples(new float[8000], 1, 8000, "music");

    private readonly SavedGame game = new();
    private readonly Scene scene;

    public AudioManagerTests()
    {
        scene = game.Host.Scenes.CreateEmpty("Audio test");
    }

    [Fact]
    public void Creation_GivesEverySoundItsOwnSource_SetFromItsRecord()
    {
        var manager = Manager("");

        Assert.Equal(3, manager.SceneObject.Components.OfType<AudioSource>().Count());
        var click = manager.sounds[0].Source!;
        Assert.Equal((tick, 0.4f, 0.8f, false), (click.Clip, click.Volume, click.Pitch, click.Loop));
        Assert.True(manager.sounds[2].Source!.Loop);
    }

    [Fact]
    public void Play_OfASharedName_PicksEitherSound_AndStopStopsBoth()
    {
        var manager = Manager("");
        // Fixed draws make the forty picks the same on every run, so seeing both clips does not
        // depend on luck.
        using var draws = GameRandom.Fix(5);
        var played = new HashSet<AudioClip>();
        for (var i = 0; i < 40; i++)
        {
            manager.Play("Click");
            // Gathers what is playing after each call; a single call could show only one of the
            // two clips.
            played.UnionWith(manager.sounds.Where(s => s.Source!.IsPlaying).Select(s => s.Clip!));
        }

        Assert.Equal([tick, tock], played.OrderBy(c => c.Name));
        Assert.False(manager.sounds[2].Source!.IsPlaying);

        // One name has to stop both sources, whichever of them was picked last.
        manager.Stop("Click");
        Assert.DoesNotContain(manager.sounds, s => s.Source!.IsPlaying);
    }

    [Fact]
    public void Play_OfANameWithNoSound_DoesNothing()
    {
        var manager = Manager("");

        // Differs from "Click" only in case, which shows that names are matched exactly.
        manager.Play("click");
        manager.Play("Jump");

        Assert.DoesNotContain(manager.sounds, s => s.Source!.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartSound_PlaysWithTheScene_OnlyWhenSoundIsOn(bool soundOn)
    {
        // Stored before the manager exists, because the start sound is decided from the saved
        // setting.
        SaveController.SetSoundState(soundOn);

        var manager = Manager("Music");
        // The start sound needs a frame to begin; without this step the check would come too
        // early.
        game.Host.Step(Clock.FIXED_STEP);

        Assert.Equal(soundOn, manager.IsPlaying("Music"));
    }

    public void Dispose() => game.Dispose();

    private AudioManager Manager(string playOnStart)
    {
        var holder = new SceneObject("Audio");
        var manager = holder.AddComponent<AudioManager>();
        manager.playOnStart = playOnStart;
        // The first two records share a name but not a clip, which is what the Play and Stop test
        // relies on.
        manager.sounds =
        [
            new Sound { Name = "Click", Clip = tick, Volume = 0.4f, Pitch = 0.8f },
            new Sound { Name = "Click", Clip = tock, Volume = 0.4f, Pitch = 0.8f },
            new Sound { Name = "Music", Clip = music, Volume = 0.3f, Pitch = 1f, Loop = true },
        ];
        // Added last, since the manager creates its sources from these fields as it enters the
        // scene. Records set afterwards would have none.
        scene.Add(holder);
        return manager;
    }
}
