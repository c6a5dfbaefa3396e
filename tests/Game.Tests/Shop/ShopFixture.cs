using System.Globalization;
using System.Numerics;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.UI;
using Game.Save;
using Game.Shop;
using Game.SkinBehaviours;
using Game.Tests.Support;

namespace Game.Tests.Shop;

/// <summary>
/// "ShopScene" on a headless engine with fresh save data and a few small skins per rarity, each
/// with a one-box model, and pointer helpers that step frames of <see cref="FRAME"/> seconds.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const float FRAME = 0.02f;

    private readonly SavedGame game = new();

    public ShopFixture(int coins = 0, (int Common, int Rare, int Legendary)? skins = null, Action<ShopController>? configure = null)
    {
        var (common, rare, legendary) = skins ?? (4, 3, 2);
        AddSkins(Skin.Type.Common, common);
        AddSkins(Skin.Type.Rare, rare);
        AddSkins(Skin.Type.Legendary, legendary);
        SaveController.SetMoney(coins);
        Host.Scenes.Register(ShopScene.NAME, scene =>
        {
            Shop = ShopScene.Build(scene);
            configure?.Invoke(Shop);
        });
        Host.Scenes.Load(ShopScene.NAME);
        Frames(2);
    }

    public GameHost Host => game.Host;

    public ShopController Shop { get; private set; } = null!;

    public ScrollSnap Pager => Shop.scrollSnap!;

    /// <summary>The pager content's x, in canvas units: 0 on the first page, -600 on the second.</summary>
    public float ContentX => Pager.Scroll.Content!.AnchoredPosition.X;

    public void Frames(int count = 1, float dt = FRAME)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(dt);
        }
    }

    public static Vector2 Center(Component ui)
    {
        var rect = ui.SceneObject.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    public void Click(Component ui)
    {
        var at = Center(ui);
        Host.Input.PointerDown(at);
        Frames();
        Host.Input.PointerUp(at);
        Frames();
    }

    public T Find<T>(string name) where T : class =>
        Host.Scenes.Find(ShopScene.NAME)!.AllObjects().First(o => o.Name == name).GetComponent<T>()!;

    /// <summary>
    /// Presses on the pager and drags toward the left: first across the event system's drag
    /// threshold, after which the content follows, then <paramref name="pages"/> page widths
    /// more in <paramref name="steps"/> frames of <paramref name="dt"/>, then lets go.
    /// </summary>
    public void DragPager(float pages, int steps, float dt = FRAME)
    {
        var from = Center(Pager) + new Vector2(250f, 0f);
        var threshold = Engine.UI.Events.EventSystem.DEFAULT_DRAG_THRESHOLD;
        Host.Input.PointerDown(from);
        Frames();
        Host.Input.PointerPosition = from - new Vector2(threshold, 0f);
        Frames();
        var distance = pages * Pager.CellSize.X;
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.PointerPosition = from - new Vector2(threshold + (distance * i / steps), 0f);
            Frames(1, dt);
        }

        Host.Input.PointerUp(Host.Input.PointerPosition);
        Frames();
    }

    public void Dispose() => game.Dispose();

    private void AddSkins(Skin.Type type, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            var model = new SceneObject($"Model {type} {name}");
            model.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex("#FF8800")) { Name = $"Paint {type} {name}" };
            var box = new SceneObject("Box");
            box.AddComponent<MeshRenderer>().Mesh = Primitives.Box(0.4f);
            box.SetParent(model);
            new Skin(name, type, model, null).Register(Host.Assets);
        }
    }
}
