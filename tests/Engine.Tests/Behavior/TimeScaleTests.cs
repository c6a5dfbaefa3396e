/*
 * Checks how the time scale affects physics steps and the different kinds of wait. `Counter`
 * starts three endless routines in its first frame, one per kind of wait, and counts their rounds
 * beside its own fixed steps. The tests set the scale, run a fixed number of frames and compare
 * the counts.
 */
using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Behavior;

public sealed class TimeScaleTests
{
    private sealed class Counter : Behaviour
    {
        public int FixedSteps { get; private set; }

        public int GameWaits { get; private set; }

        public int RealWaits { get; private set; }

        public int StepWaits { get; private set; }

        protected internal override void OnStart()
        {
            StartRoutine(Every(() => new WaitForSeconds(0.1f), () => GameWaits++));
            StartRoutine(Every(() => new WaitForRealSeconds(0.1f), () => RealWaits++));
            StartRoutine(Every(() => WaitForFixedStep.Instance, () => StepWaits++));
        }

        protected internal override void OnFixedStep() => FixedSteps++;

        /// <summary>
        /// Takes a function rather than a wait object, so each timed round gets a new wait that is
        /// measured from that round.
        /// </summary>
        private static IEnumerator Every(Func<object> wait, Action tick)
        {
            while (true)
            {
                yield return wait();
                tick();
            }
        }
    }

    [Fact]
    public void TimeScaleZero_StopsPhysicsStepsAndGameTimeWaits_WhileRealTimeWaitsGoOn()
    {
        using var test = new TestHost();
        var counter = test.Scene.CreateObject("counter").AddComponent<Counter>();
        test.Frames(1);
        test.Host.Time.TimeScale = 0f;
        var before = (counter.FixedSteps, counter.GameWaits, counter.StepWaits, test.Host.Time.Time);

        test.Frames(50);

        Assert.Equal(before, (counter.FixedSteps, counter.GameWaits, counter.StepWaits, test.Host.Time.Time));
        // The first wait began in frame 1, and 0.1 s is five frames of 0.02 s, so waits end in
        // frames 6, 11 and so on to 51: ten in all.
        Assert.Equal(10, counter.RealWaits);
        Assert.Equal(0f, test.Host.Time.DeltaTime);
        Assert.Equal(0.02f, test.Host.Time.UnscaledDeltaTime);

        test.Host.Time.TimeScale = 1f;
        test.Frames(10);
        Assert.Equal(before.FixedSteps + 10, counter.FixedSteps);
        Assert.Equal(before.GameWaits + 2, counter.GameWaits);
    }

    [Fact]
    public void DoubleTimeScale_TakesTwoPhysicsStepsPerFrame()
    {
        using var test = new TestHost();
        var counter = test.Scene.CreateObject("counter").AddComponent<Counter>();
        test.Host.Time.TimeScale = 2f;

        test.Frames(5);

        // Each 0.02 s frame counts as 0.04 s of game time, which is two steps, so five frames run
        // ten.
        Assert.Equal(10, counter.FixedSteps);
    }
}
