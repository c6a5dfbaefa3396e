/*
 * Checks the game's generated sound clips sample by sample, and the records that AudioManager
 * plays them from. The clip test looks at peak level and at both ends of the waveform, where a
 * jump would be heard as a click. The record test covers names, looping, volume and the
 * independence of each created set.
 */
using Engine.Audio;
using Game.Audio;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests
{
    public static TheoryData<string, bool> Clips => new()
    {
        { GameSounds.MENU_BACKGROUND, true },
        { GameSounds.GAME_BACKGROUND, true },
        { GameSounds.FINISH, false },
        { GameSounds.CLICK, false },
        { "Jump", false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_StaysBelowFullScale_AndStartsAndEndsWithoutAClick(string name, bool loops)
    {
        var samples = Clip(name).Samples!;

        // The largest absolute sample must leave headroom below 1 and still be loud enough to
        // hear.
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 0.9f);

        // A loop's end runs into its start; a one-shot starts and ends in silence.
        if (loops)
        {
            // Playback goes from the last sample straight to the first, so only their difference
            // counts: 0.30 and 0.33 join well although neither is near silence.
            Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.05f, $"{name} does not join: {samples[^1]} then {samples[0]}");
        }
        else
        {
            Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts at {samples[0]}, ends at {samples[^1]}");
        }
    }

    [Fact]
    public void Records_NameEverySoundTheGamePlays_MusicLooping()
    {
        var sounds = GameSounds.CreateSounds();

        // Click appears twice because two records share that name. Ordinal sorting makes the
        // comparison independent of the creation order.
        Assert.Equal(
            [GameSounds.CLICK, GameSounds.CLICK, GameSounds.FINISH, GameSounds.GAME_BACKGROUND, GameSounds.MENU_BACKGROUND],
            sounds.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.All(sounds, s => Assert.Equal(s.Name.EndsWith("Background", StringComparison.Ordinal), s.Loop));
        Assert.All(sounds, s => Assert.InRange(s.Volume, 0.1f, 1f));
        // Each call must build new records, because a manager stores its own source in them.
        Assert.NotSame(sounds[0], GameSounds.CreateSounds()[0]);
    }

    /// <summary>
    /// Any name without its own arm gets the jump clip, so a new entry in Clips needs an arm here
    /// as well.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        GameSounds.MENU_BACKGROUND => GameSounds.MenuBackground,
        GameSounds.GAME_BACKGROUND => GameSounds.GameBackground,
        GameSounds.FINISH => GameSounds.Finish,
        GameSounds.CLICK => GameSounds.Clicks[0],
        _ => GameSounds.Jump,
    };
}
