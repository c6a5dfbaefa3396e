/*
 * Checks when a bot presses, how it picks its difficulty and how it reports crossing the finish.
 * The constructor lays the shared ground, the Bot helper adds a bot on it, and PressedWithin steps
 * the world while watching the flags that a press leaves on the ball.
 */
using System.Numerics;
using Game.Racers;

namespace Game.Tests.Racers;

public sealed class BotControllerTests : IDisposable
{
    private readonly RaceTestWorld world = new();

    public BotControllerTests()
    {
        // The ground spans x from -60 to 20 with its top at 0, so balls of radius 0.5 placed at
        // height 0.5 rest on it.
        world.Ground(new Vector3(-20f, 0f, 0f), new Vector3(80f, 1f, 10f));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(1.5f, false)]
    public void SlowBot_PressesAtDifficultyZero_AndNeverAtOneOrMore(float difficulty, bool presses)
    {
        var bot = Bot(new Vector3(0f, 0.5f, 0f), difficulty);

        var pressed = PressedWithin(bot, 100);

        Assert.Equal(presses, pressed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FastBot_PressesOnlyInsideABotForceZone(bool inZone, bool presses)
    {
        if (inZone)
        {
            world.Zone(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 3f, 10f), RacerTags.BOT_FORCE);
        }

        var bot = Bot(new Vector3(0f, 0.5f, 0f), 0f);
        // With a minimum speed of zero even a resting bot counts as fast enough, which leaves the
        // zone as the only reason to press.
        bot.minSpeedToMove = 0f;

        Assert.Equal(presses, PressedWithin(bot, 20));
        // The ground under the bot is not counted, so the zone alone accounts for the one
        // collider.
        Assert.Equal(inZone ? 1 : 0, bot.CurrentColliders.Count);
    }

    [Fact]
    public void BotFarAheadOfThePlayer_DoesNotPush()
    {
        // Racing goes toward negative x, so a player at 10 is ten units behind the bot at 0.
        var playerBall = RaceTestWorld.BallObject(new Vector3(10f, 0.5f, 0f), "Player");
        playerBall.AddComponent<PlayerController>();
        world.Scene.Add(playerBall);
        var bot = Bot(new Vector3(0f, 0.5f, 0f), 0f);

        Assert.False(bot.IsNeedByLead);
        Assert.False(PressedWithin(bot, 50));
    }

    [Fact]
    public void Bot_TakesItsDifficultyFromSaveData_WithinItsSpread_AndItsLeadScaleFromEightyToAHundredPercent()
    {
        Game.Save.SaveController.SetDifficultLevel(0.5f);
        // A null difficulty keeps the value the bot takes from the save. Positions two units apart
        // keep balls one unit wide from touching.
        var bots = Enumerable.Range(0, 20).Select(i => Bot(new Vector3(i * -2f, 0.5f, 0f), null)).ToList();
        world.Steps(1);

        // The spread is 0.2 either side of the saved 0.5.
        Assert.All(bots, bot => Assert.InRange(bot.CurrentDifficult, 0.3f, 0.7f));
        Assert.All(bots, bot => Assert.InRange(bot.CoefficientMaxDistance, 0.8f, 1f));
        // Shows that bots draw separately; one shared draw would give a single distinct value.
        Assert.True(bots.Select(b => b.CurrentDifficult).Distinct().Count() > 10);
    }

    [Fact]
    public void BotEnteringAFinishTrigger_TellsTheLevel()
    {
        var level = world.Level();
        world.Zone(new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 3f, 10f), RacerTags.FINISH);
        var bot = Bot(new Vector3(0f, 0.5f, 0f), 1f);
        bot.Movement.Body.Velocity = new Vector3(-6f, 0f, 0f);

        // The zone's near face is at x -2.5, so a ball of radius 0.5 touches it once its centre
        // has moved two units. Ten steps are too few for that and forty are enough.
        world.Steps(10);
        Assert.False(level.IsBotFinish);
        world.Steps(30);
        Assert.True(level.IsBotFinish);
    }

    public void Dispose() => world.Dispose();

    private BotController Bot(Vector3 position, float? difficulty)
    {
        var ball = RaceTestWorld.BallObject(position, "Bot");
        var bot = ball.AddComponent<BotController>();
        world.Scene.Add(ball);
        if (difficulty is { } value)
        {
            bot.CurrentDifficult = value;
        }

        return bot;
    }

    /// <summary>Steps the world and tells whether the bot's ball ever applied a press (a hop on the ground).</summary>
    private bool PressedWithin(BotController bot, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Steps(1);
            // The flags are read after each single step because a release clears them, and a press
            // that came and went between checks would be missed.
            if (bot.Movement.IsJumped || bot.Movement.IsFreezeRotation)
            {
                return true;
            }
        }

        return false;
    }
}
