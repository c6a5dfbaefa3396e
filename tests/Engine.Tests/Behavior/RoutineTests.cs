/*
 * Checks when routines resume, how they nest and what ends them. `Run` puts a `Runner` in the
 * scene and gives it a body; its `OnStart` starts that body in the first frame, and the body logs
 * its steps through `Note`. Log entries carry the frame number, and `OnLateUpdate` adds a "late"
 * entry per frame, so a log shows both the frame and the side of the late update on which a step
 * ran. The small iterator methods are the bodies under test.
 */
using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Behavior;

public sealed class RoutineTests
{
    /// <summary>Runs the routine given to it from its start call and notes, per frame, where things happen.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Must be set before the runner's first frame, because `OnStart` calls it without a null
        /// check.
        /// </summary>
        public Func<Runner, IEnumerator>? Body { get; set; }

        public List<string> Log { get; } = [];

        public Routine? Routine { get; private set; }

        public void Note(string what) => Log.Add($"{Host!.Time.FrameCount}:{what}");

        protected internal override void OnStart() => Routine = StartRoutine(Body!(this));

        protected internal override void OnLateUpdate() => Log.Add($"{Host!.Time.FrameCount}:late");
    }

    /// <summary>
    /// Setting `Body` after `AddComponent` is in time, since `OnStart` does not run until the next
    /// frame.
    /// </summary>
    private static Runner Run(TestHost test, Func<Runner, IEnumerator> body)
    {
        var runner = test.Scene.CreateObject("runner").AddComponent<Runner>();
        runner.Body = body;
        return runner;
    }

    private static IEnumerator NextFrames(Runner r)
    {
        r.Note("begin");
        yield return null;
        r.Note("after null");
        yield return null;
        r.Note("after second null");
    }

    private static IEnumerator Seconds(Runner r)
    {
        yield return new WaitForSeconds(0.1f);
        r.Note("after 0.1s");
        yield return new WaitForSeconds(0f);
        r.Note("after 0s");
    }

    private static IEnumerator EndOfFrame(Runner r)
    {
        yield return WaitForEndOfFrame.Instance;
        r.Note("end of frame");
    }

    /// <summary>
    /// Yielding an enumerator runs it as part of this routine: "inner" appears in the same frame as
    /// "outer", and the outer body goes on in the very frame the inner one finishes.
    /// </summary>
    private static IEnumerator Nested(Runner r)
    {
        r.Note("outer");
        yield return Inner(r);
        r.Note("outer again");
    }

    private static IEnumerator Inner(Runner r)
    {
        r.Note("inner");
        yield return null;
        r.Note("inner done");
    }

    /// <summary>
    /// Waits on a separately started routine instead. `StartRoutine` runs `Inner` up to its first
    /// yield before returning, so "inner" is logged in frame 1, before this method yields.
    /// </summary>
    private static IEnumerator AwaitOther(Runner r)
    {
        yield return r.StartRoutine(Inner(r));
        r.Note("awaited");
    }

    /// <summary>
    /// The keys are the names of the iterator methods above, which the test looks up by reflection;
    /// `nameof` keeps them right through a rename.
    /// </summary>
    public static TheoryData<string, string[]> Timelines => new()
    {
        { nameof(NextFrames), ["1:begin", "1:late", "2:after null", "2:late", "3:after second null", "3:late"] },
        { nameof(EndOfFrame), ["1:late", "1:end of frame", "2:late"] },
        { nameof(Nested), ["1:outer", "1:inner", "1:late", "2:inner done", "2:outer again", "2:late"] },
        { nameof(AwaitOther), ["1:inner", "1:late", "2:inner done", "2:awaited", "2:late"] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Routine_ResumesAtTheFrameAndPhaseItAskedFor(string body, string[] expected)
    {
        using var test = new TestHost();
        var method = typeof(RoutineTests).GetMethod(body, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var runner = Run(test, r => (IEnumerator)method.Invoke(null, [r])!);

        test.Frames(3);

        // Three frames can log more than a timeline lists, such as "3:late" after the `EndOfFrame`
        // entries, so the log is compared up to the expected length.
        Assert.Equal(expected, runner.Log.Take(expected.Length));
    }

    [Fact]
    public void GameTimeWaits_EndOnTheFrameTheTimeIsReached_AndZeroStillWaitsAFrame()
    {
        using var test = new TestHost();
        var runner = Run(test, Seconds);

        test.Frames(8);

        // Started at 0.02 s of game time: 0.1 s later is frame 6.
        Assert.Contains("6:after 0.1s", runner.Log);
        // The zero wait begins in frame 6, when its time is already up, yet the routine still
        // resumes one frame later.
        Assert.Contains("7:after 0s", runner.Log);
    }

    [Fact]
    public void Routines_StopWhenObjectIsDeactivated_ButNotWhenBehaviourIsDisabled()
    {
        using var test = new TestHost();
        var ticks = 0;
        IEnumerator Forever(Runner r)
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var runner = Run(test, Forever);
        test.Frames(2);
        runner.Enabled = false;
        test.Frames(2);
        // One tick for each of the four frames: two while enabled and two while disabled.
        Assert.Equal(4, ticks);

        runner.Enabled = true;
        runner.SceneObject.SetActive(false);
        // Reactivating the object does not revive the stopped routine, and `OnStart` does not run
        // again to begin a new one, so the count stays at 4.
        runner.SceneObject.SetActive(true);
        test.Frames(2);
        Assert.Equal(4, ticks);
        Assert.True(runner.Routine!.IsDone);
    }

    [Fact]
    public void ThrowingRoutine_IsLoggedAndEnded_OthersGoOn()
    {
        using var test = new TestHost();
        IEnumerator Throws(Runner r)
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        // The failing runner is added first and throws in frame 2, while the healthy one still has
        // steps to run in frames 2 and 3.
        var failing = Run(test, Throws);
        var healthy = Run(test, NextFrames);
        test.Frames(3);

        Assert.True(failing.Routine!.IsDone);
        Assert.Contains("3:after second null", healthy.Log);
        Assert.Contains(test.Logged, e => e.Exception is InvalidOperationException);
    }
}
