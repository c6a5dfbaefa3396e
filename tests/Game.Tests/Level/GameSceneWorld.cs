using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Level;
using Game.LevelUI;
using Game.Racers;
using Game.Randomness;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Level;

/// <summary>
/// The real level scene in a headless engine with fresh save data and every random draw fixed,
/// driven as a player drives it: pointer presses and releases, frame by frame at the physics rate.
/// </summary>
internal sealed class GameSceneWorld : IDisposable
{
    /// <summary>A point on the start screen with no UI under it.</summary>
    public static readonly Vector2 FreeSpace = new(640f, 300f);

    private readonly SavedGame save;
    private readonly IDisposable draws;

    public GameSceneWorld(int seed = 1, Action<GameHost>? beforeLoad = null, string? dataFolder = null, Game.Platform.PlatformOptions? platform = null, string scene = GameScene.NAME, string language = "en-US")
    {
        save = new SavedGame(dataFolder, language);
        draws = GameRandom.Fix(seed);
        GameScene.Register(Host, platform);
        beforeLoad?.Invoke(Host);
        Host.Scenes.Load(scene);
        Frames(2);

        // The road's far pieces follow a few a frame; the tests drive a level whose road is laid.
        var road = SceneLookup.Find<Game.RoadBehaviours.RoadGenerate>(Host.Scenes.ActiveScene!);
        for (var i = 0; i < 60 && road is { IsComplete: false }; i++)
        {
            Frames(1);
        }
    }

    public GameHost Host => save.Host;

    /// <summary>The engine's data folder, where the preferences file is written.</summary>
    public string DataFolder => save.DataFolder;

    public LevelController Level => Find<LevelController>();

    public FinishLevelController Finish => Find<FinishLevelController>();

    public LevelUIController Ui => Find<LevelUIController>();

    public BallMovement PlayerBall => Level.Player!.GetComponent<BallMovement>()!;

    public T Find<T>() where T : class =>
        SceneLookup.Find<T>(Host.Scenes.ActiveScene!) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>The centre of a UI element on screen, where a tap lands on it.</summary>
    public static Vector2 CenterOf(Component element) => element.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;

    public bool IsOverUi(Vector2 point) => UiSystem.For(Host).Raycast(point) is not null;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(Clock.FIXED_STEP);
        }
    }

    public void Press(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Frames(1);
    }

    public void Release(Vector2? at = null)
    {
        Host.Input.PointerUp(at ?? Host.Input.PointerPosition);
        Frames(1);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Frames until the fade in front of a scene change has run and the next scene is in.</summary>
    public void WaitForSceneChange() => Frames(40);

    public void Dispose()
    {
        draws.Dispose();
        save.Dispose();
    }
}
