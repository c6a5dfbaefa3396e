/*
 * Checks the skin catalogue and the components that dress the player and the bots. The constructor
 * registers the catalogue in the test world's assets, since skins are looked up there; Player and
 * Bot then assemble racers, and a world step lets them put their skins on. The player's skin comes
 * from the save, while bots draw theirs from GameRandom.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Game.AuthoredContent.Skins;
using Game.Racers;
using Game.Randomness;
using Game.Save;
using Game.SkinBehaviours;
using Game.Tests.Racers;

namespace Game.Tests.Skins;

public sealed class SkinControllerTests : IDisposable
{
    private readonly RaceTestWorld world = new();

    public SkinControllerTests()
    {
        SkinCatalog.Register(world.Host.Assets);
    }

    [Fact]
    public void Catalogue_RegistersEverySkinUnderItsRarity_WithTheDefaultAtCommonZero()
    {
        Assert.Equal(24, Skin.FindAllSkins(world.Host.Assets).Count);
        Assert.Equal(12, Skin.FindSkinsByType(world.Host.Assets, Skin.Type.Common).Count);
        Assert.Equal(8, Skin.FindSkinsByType(world.Host.Assets, Skin.Type.Rare).Count);
        Assert.Equal(4, Skin.FindSkinsByType(world.Host.Assets, Skin.Type.Legendary).Count);
        // With nothing saved, the current skin is the very instance registered at this path.
        Assert.Same(world.Host.Assets.Load<Skin>("Skins/Common/0"), SaveController.GetCurrentSkin());
        Assert.NotNull(SaveController.GetCurrentSkin()!.SkinObject!.GetComponent<Animator>());
    }

    [Fact]
    public void FreshInstall_PlayerWearsTheDefaultSkin_AndTheBallTakesItsPaint()
    {
        var player = Player();
        world.Steps(1);

        var skins = player.GetComponent<PlayerSkinController>()!;
        Assert.Equal("Common_0", skins.currentSkin!.FullName);
        var controller = player.GetComponent<PlayerController>()!;
        Assert.True(controller.IsSkinSetted);
        var sphere = player.Find("Sphere")!;
        Assert.True(sphere.ActiveSelf);
        // The ball shares the model's material instance, not merely an equal one.
        Assert.Same(
            controller.SkinObject!.GetComponent<Engine.SceneRendering.MeshRenderer>()!.Material,
            sphere.GetComponent<Engine.SceneRendering.MeshRenderer>()!.Material);
    }

    [Fact]
    public void RefreshSkin_TwiceInARow_LeavesExactlyOneModel_OfTheNewSkin()
    {
        var player = Player();
        world.Steps(1);
        var holder = player.Find("Skin")!;

        SaveController.SetCurrentSkin(world.Host.Assets.Load<Skin>("Skins/Rare/3")!);
        var skins = player.GetComponent<PlayerSkinController>()!;
        var changes = 0;
        // Subscribed after the first dressing, so only the two explicit refreshes are counted.
        skins.SkinChanged += () => changes++;
        skins.RefreshSkin();
        // No step separates the calls, so the second must also replace the model the first has
        // just added.
        skins.RefreshSkin();
        world.Steps(1);

        Assert.Equal(2, changes);
        // Counted after a step, by which time both the default model and the one from the first
        // refresh must be gone.
        var model = Assert.Single(holder.Children);
        Assert.Equal("Rider Astronaut", model.Name);
        Assert.Same(model, player.GetComponent<PlayerController>()!.SkinObject);
    }

    [Fact]
    public void Bots_WearRandomSkinsOfAnyRarity_ReproduciblyUnderAFixedSeed()
    {
        List<string> Dress(int seed)
        {
            // The seed has to stay fixed through the step below, as well as while the bots are
            // created.
            using var fixedDraws = GameRandom.Fix(seed);
            // ToList creates the bots now; a lazy query would not add them to the scene until
            // after the step.
            var bots = Enumerable.Range(0, 12).Select(i => Bot(new Vector3(i * 2f, 40f, 0f))).ToList();
            world.Steps(1);
            return bots.Select(b => b.GetComponent<BotSkinController>()!.CurrentSkin!.FullName).ToList();
        }

        var first = Dress(7);
        // The second call adds twelve more bots beside the first twelve, so the loop below checks
        // both groups.
        Assert.Equal(first, Dress(7));
        // Guards against a draw that is repeatable only because it keeps giving the same skin.
        Assert.True(first.Distinct().Count() > 3);
        Assert.All(world.Scene.RootObjects.Where(o => o.Name == "Bot"), bot =>
        {
            Assert.Single(bot.Find("Skin")!.Children);
            Assert.True(bot.GetComponent<BotController>()!.IsSkinSetted);
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Everything is wired up before the ball joins the scene, so its components find the skin
    /// holder and sphere in place. The skin controller is fetched, not added, because the object
    /// already has one at that point.
    /// </summary>
    private SceneObject Player()
    {
        var ball = RaceTestWorld.BallObject(new Vector3(0f, 40f, 0f), "Player");
        var controller = ball.AddComponent<PlayerController>();
        var skins = ball.GetComponent<PlayerSkinController>()!;
        skins.skinParent = new SceneObject("Skin").Transform;
        skins.skinParent.SceneObject.SetParent(ball);
        var sphere = new SceneObject("Sphere");
        sphere.AddComponent<Engine.SceneRendering.MeshRenderer>();
        sphere.SetParent(ball);
        controller.sphereObject = sphere;
        return world.Scene.Add(ball);
    }

    /// <summary>
    /// Unlike the player, a bot needs its skin controller added explicitly.
    /// </summary>
    private SceneObject Bot(Vector3 position)
    {
        var ball = RaceTestWorld.BallObject(position, "Bot");
        ball.AddComponent<BotController>();
        var skins = ball.AddComponent<BotSkinController>();
        skins.skinParent = new SceneObject("Skin").Transform;
        skins.skinParent.SceneObject.SetParent(ball);
        return world.Scene.Add(ball);
    }
}
