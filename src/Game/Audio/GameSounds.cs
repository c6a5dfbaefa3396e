using Engine.Audio;
using Game.Audio.Synthesis;

namespace Game.Audio;

/// <summary>
/// The game's sounds, synthesised once per process on first use: the two music loops, the
/// finish fanfare, two clicks and the ball's hop. <see cref="CreateSounds"/> gives the named
/// records an <see cref="AudioManager"/> plays.
/// </summary>
public static class GameSounds
{
    public const string MENU_BACKGROUND = "Menu Background";
    public const string GAME_BACKGROUND = "Game Background";
    public const string FINISH = "Finish";
    public const string CLICK = "Click";

    private static readonly Lazy<(AudioClip Menu, AudioClip Game, AudioClip Finish)> music = new(RenderMusic);
    private static readonly Lazy<AudioClip> click = new(() => Effects.Click(1300.0, 800.0).ToClip(CLICK));
    private static readonly Lazy<AudioClip> clickLow = new(() => Effects.Click(1050.0, 680.0).ToClip(CLICK + " low"));
    private static readonly Lazy<AudioClip> jump = new(() => Effects.Jump().ToClip("Jump"));

    public static AudioClip MenuBackground => music.Value.Menu;

    public static AudioClip GameBackground => music.Value.Game;

    public static AudioClip Finish => music.Value.Finish;

    /// <summary>The two clicks: buttons sound one or the other.</summary>
    public static IReadOnlyList<AudioClip> Clicks => [click.Value, clickLow.Value];

    public static AudioClip Jump => jump.Value;

    /// <summary>
    /// Starts rendering the music on a worker thread, so it is ready (or nearly) by the time the
    /// first scene asks for it; whoever asks first waits for the rest of the render.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = music.Value);

    /// <summary>Fresh records (each manager gives its own sources to them) of every sound the scenes play by name.</summary>
    public static Sound[] CreateSounds() =>
    [
        new Sound { Name = MENU_BACKGROUND, Clip = MenuBackground, Volume = 0.35f, Pitch = 1f, Loop = true },
        new Sound { Name = GAME_BACKGROUND, Clip = GameBackground, Volume = 0.3f, Pitch = 1f, Loop = true },
        new Sound { Name = FINISH, Clip = Finish, Volume = 0.75f, Pitch = 1f },
        new Sound { Name = CLICK, Clip = click.Value, Volume = 0.6f, Pitch = 1f },
        new Sound { Name = CLICK, Clip = clickLow.Value, Volume = 0.6f, Pitch = 1f },
    ];

    // The long clips are rendered side by side: the first scene waits for the slowest, not for all.
    private static (AudioClip, AudioClip, AudioClip) RenderMusic()
    {
        AudioClip? menu = null, game = null, fanfare = null;
        Parallel.Invoke(
            () => menu = MenuTheme.Render().ToClip(MENU_BACKGROUND),
            () => game = RaceTheme.Render().ToClip(GAME_BACKGROUND),
            () => fanfare = Effects.Finish().ToClip(FINISH));
        return (menu!, game!, fanfare!);
    }
}
