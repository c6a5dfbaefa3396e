/*
 * Checks Animator as a state machine: named bools drive its transitions, and the current state's
 * function poses the object from the time spent in that state. MakeSkin builds a root with an arm
 * whose position tells which state is playing, Y growing with time in Idle and X in Run. Runner
 * passes its Running flag to the animator on update, so frame-driven tests change that flag, while
 * the others call SetBool and Evaluate themselves.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private sealed class Runner : Behaviour
    {
        public bool Running { get; set; }

        /// <summary>
        /// Written on every update, so in frame-driven tests a value set straight on the animator
        /// would be overwritten. Needs an Animator on the same object.
        /// </summary>
        protected internal override void OnUpdate() => GetComponent<Animator>()!.SetBool("running", Running);
    }

    private static (Animator Animator, SceneObject Arm, Runner Runner) MakeSkin(TestHost test)
    {
        var root = test.Scene.CreateObject("skin");
        var arm = new SceneObject("arm");
        arm.SetParent(root);
        var runner = root.AddComponent<Runner>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", (r, t) => r.Find("arm")!.Transform.LocalPosition = new Vector3(0f, t, 0f));
        animator.AddState("Run", (r, t) => r.Find("arm")!.Transform.LocalPosition = new Vector3(t, 0f, 0f));
        // The last argument is the value the bool must have, so the two transitions can't both
        // match.
        animator.AddTransition("Idle", "Run", "running", true);
        animator.AddTransition("Run", "Idle", "running", false);
        return (animator, arm, runner);
    }

    [Fact]
    public void Animator_StartsInFirstState_AndPosesFromStateTime()
    {
        using var test = new TestHost();
        var (animator, arm, _) = MakeSkin(test);

        test.Frames(11, 0.1f);

        Assert.Equal("Idle", animator.CurrentStateName);
        // Eleven frames of 0.1 give 1.0, not 1.1, because one frame adds no state time.
        Assert.Equal(1f, arm.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void BehaviourSettingABool_SwitchesStateTheSameFrame_AndRestartsItsTime()
    {
        using var test = new TestHost();
        var (animator, arm, runner) = MakeSkin(test);
        var changes = new List<string>();
        // Subscribed before the first frame, yet the final list holds just the two switches: no
        // frame reports entering Idle.
        animator.StateChanged += (from, to) => changes.Add($"{from?.Name}>{to.Name}");
        test.Frames(5, 0.1f);

        runner.Running = true;
        test.Frames(1, 0.1f);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("running"));
        // The frame that switches poses Run at time zero; the five frames after it bring X to 0.5.
        Assert.Equal(0f, arm.Transform.LocalPosition.X, 3);

        test.Frames(5, 0.1f);
        Assert.Equal(0.5f, arm.Transform.LocalPosition.X, 3);

        runner.Running = false;
        test.Frames(1, 0.1f);
        Assert.Equal(["Idle>Run", "Run>Idle"], changes);
    }

    [Fact]
    public void AnyStateTransition_AndPlay_AndBadNames()
    {
        using var test = new TestHost();
        var (animator, _, _) = MakeSkin(test);
        animator.AddState("Win", (_, _) => { });
        // A null source matches whatever state is current, so Win is reached from Run without a
        // transition between them.
        animator.AddTransition(null, "Win", "won");
        animator.Play("Run");
        Assert.Equal("Run", animator.CurrentStateName);

        animator.SetBool("won", true);
        animator.Evaluate(0.1f);
        animator.Evaluate(0.1f);

        Assert.Equal("Win", animator.CurrentStateName);
        // The first call enters Win at time zero and the second adds 0.1, hence not 0.2.
        Assert.Equal(0.1f, animator.StateTime, 4);
        Assert.False(animator.GetBool("never set"));
        // State names are checked at the call: an unknown one is refused by Play and
        // AddTransition, a repeated one by AddState.
        Assert.Throws<ArgumentException>(() => animator.Play("Fly"));
        Assert.Throws<ArgumentException>(() => animator.AddState("Run", (_, _) => { }));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Fly", "x"));
    }

    [Fact]
    public void ClonedAnimator_HasItsOwnParametersAndState()
    {
        using var test = new TestHost();
        var template = new SceneObject("template");
        var animator = template.AddComponent<Animator>();
        animator.AddState("Idle", (_, _) => { });
        animator.AddState("Run", (_, _) => { });
        animator.AddTransition("Idle", "Run", "running");

        var copy = SceneObject.Instantiate(template, scene: test.Scene).GetComponent<Animator>()!;
        copy.SetBool("running", true);
        // A step of zero is enough to take a transition.
        copy.Evaluate(0f);

        Assert.Equal("Run", copy.CurrentStateName);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("running"));
    }
}
