/*
 * Checks the player's turbo: charging while rolling fast, the push with its haptic pulse, the
 * cooldown and the bar. The constructor builds one shared setup with the ball already rolling at
 * -4 on a flat road, so each test only steps time and disturbs what it needs. Step counts are
 * therefore measured from the start of the charge.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Level;
using Game.Racers;
using Game.Save;

namespace Game.Tests.Racers;

public sealed class TurboTests : IDisposable
{
    private readonly RaceTestWorld world = new();
    private readonly LevelController level;
    private readonly PlayerController player;
    private readonly SceneObject bar;

    public TurboTests()
    {
        // A long flat road; the released ball rolls forward (toward -x) and its 1 % boost keeps it fast.
        world.Ground(new Vector3(-60f, 0f, 0f), new Vector3(160f, 1f, 10f));
        // Creating the level also sets the time scale to 1, without which the timers would depend
        // on the host's initial scale.
        level = world.Level();
        var canvas = UiFactory.Canvas(world.Scene, "Hud");
        bar = UiFactory.Panel(canvas, "Turbo bar", Engine.Painting2D.Color.Black).SceneObject;
        var fill = UiFactory.Image(bar.GetComponent<RoundedPanel>()!, "Fill", Engine.Painting2D.Color.Yellow);
        fill.Mode = ImageMode.Filled;

        var ball = RaceTestWorld.BallObject(new Vector3(0f, 0.5f, 0f), "Player");
        player = ball.AddComponent<PlayerController>();
        // This force shows up later as the turbo speed: X is expected near -12 while the turbo
        // runs.
        ball.GetComponent<BallMovement>()!.turboForce = new Vector2(-12f, 0f);
        player.turboBar = bar;
        world.Scene.Add(ball);
        player.Ball.Body.Velocity = new Vector3(-4f, 0f, 0f);
    }

    [Fact]
    public void Turbo_StartsAfterOneSecondOfFastForwardRolling_WithOnePulse_AndPushesForItsTime()
    {
        world.Steps(45);
        Assert.Equal(0f, player.RemainedTimeTurbo);
        Assert.Equal(0, world.Host.Application.HapticPulseCount);

        // The charge completes somewhere between step 46 and step 52, and more than 0.8 left shows
        // that the turbo has only just begun.
        world.Steps(7);
        Assert.True(player.RemainedTimeTurbo > 0.8f, $"turbo left {player.RemainedTimeTurbo}");
        Assert.True(player.IsCooldownTurbo);
        Assert.Equal(1, world.Host.Application.HapticPulseCount);
        // The charge timer counts down, so being equal to requireTimeToTurbo means it is back at
        // the full wait.
        Assert.Equal(player.requireTimeToTurbo, player.RemainedTimeToTurbo);

        world.Steps(10);
        Assert.InRange(player.Ball.Body.Velocity.X, -12.5f, -11.5f);

        // One second after it started, the turbo and its cooldown are over and charging begins again.
        world.Steps(45);
        Assert.False(player.IsCooldownTurbo);
        Assert.True(player.RemainedTimeTurbo <= 0f);
        Assert.Equal(1, world.Host.Application.HapticPulseCount);
    }

    [Fact]
    public void Turbo_WithVibrationOff_GivesNoPulse()
    {
        SaveController.SetVibrationState(false);

        // By step 55 the turbo has started, so a missing pulse comes from the setting and not from
        // a missing turbo.
        world.Steps(55);

        Assert.True(player.RemainedTimeTurbo > 0f);
        Assert.Equal(0, world.Host.Application.HapticPulseCount);
    }

    [Fact]
    public void Charge_RestartsOnAnUnForceTrigger()
    {
        // Reached after about half a second of charging.
        world.Zone(new Vector3(-2.5f, 0.5f, 0f), new Vector3(0.5f, 2f, 10f), RacerTags.UN_FORCE);

        // An undisturbed charge would have fired by step 52; still nothing at step 60 means the
        // zone restarted it. The 40 steps that follow are enough for the new charge to finish.
        world.Steps(60);
        Assert.Equal(0, world.Host.Application.HapticPulseCount);
        Assert.Equal(0f, player.RemainedTimeTurbo);

        world.Steps(40);
        Assert.Equal(1, world.Host.Application.HapticPulseCount);
    }

    [Fact]
    public void Charge_RestartsWhenTheBallSlowsDown()
    {
        world.Steps(30);
        // Stops the ball partway through the charge; a single slow step is enough to put the timer
        // back to its full value.
        player.Ball.Body.Velocity = Vector3.Zero;
        world.Steps(1);

        Assert.Equal(player.requireTimeToTurbo, player.RemainedTimeToTurbo);
    }

    [Fact]
    public void Bar_ShowsTheChargeUntilTheFinishLine()
    {
        world.Steps(20);
        Assert.True(bar.ActiveSelf);
        var fill = bar.GetComponentInChildren<Image>()!;
        // Less than half of the charge time has passed by step 20, so a fill of 0.6 to 0.8 follows
        // the time still left and shrinks as the charge builds.
        Assert.InRange(fill.FillAmount, 0.6f, 0.8f);

        level.FinishLine();
        world.Steps(1);
        Assert.False(bar.ActiveSelf);

        // Past the finish line a charged turbo no longer pushes.
        world.Steps(40);
        // A running turbo would hold X near -12, so staying above -11 shows that none is pushing.
        Assert.True(player.Ball.Body.Velocity.X > -11f);
    }

    public void Dispose() => world.Dispose();
}
