using Engine.Objects;

namespace Engine.Tests.Behavior;

public sealed class FrameLoopCapsTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; set; }

        protected internal override void OnFixedStep() => Steps++;
    }

    /// <summary>
    /// Frame lengths in (seconds, space-separated), the physics steps each frame runs and whether
    /// the clock then says it runs slowly ('s') or not ('.') out.
    /// </summary>
    [Theory]
    [InlineData("0.02 0.02 0.02", "1 1 1", "...")]
    [InlineData("0.01 0.01 0.03 0.005", "0 1 1 0", "....")]
    // A stall is clipped to 0.25 s: 12 steps owed, 8 run, the backlog dropped rather than carried.
    [InlineData("3 0.02", "8 1", "..")]
    [InlineData("0.25 0.25 0.25 0.25", "8 8 8 8", "....")]
    // Five frames over the allowance in a row set the flag...
    [InlineData("0.25 0.25 0.25 0.25 0.25", "8 8 8 8 8", "....s")]
    // ...and it stays set through a few good frames instead of flickering, then clears.
    [InlineData("0.25 0.25 0.25 0.25 0.25 0.02 0.02 0.02 0.02 0.02", "8 8 8 8 8 1 1 1 1 1", "....sssss.")]
    [InlineData("0.25 0.02 0.25 0.02 0.25 0.02 0.25 0.02 0.25", "8 1 8 1 8 1 8 1 8", ".........")]
    // A broken frame length runs nothing and breaks nothing.
    [InlineData("NaN -1 Infinity 0.02", "0 0 0 1", "....")]
    public void Frames_RunTheStepsTheyOwe_WithinTheCaps(string frames, string steps, string slow)
    {
        using var test = new TestHost();
        var counter = test.Scene.CreateObject("counter").AddComponent<StepCounter>();
        test.Frames(1, 0f);

        var ran = new List<int>();
        var flags = new List<char>();
        foreach (var frame in frames.Split(' '))
        {
            counter.Steps = 0;
            test.Host.Step(float.Parse(frame, System.Globalization.CultureInfo.InvariantCulture));
            ran.Add(counter.Steps);
            flags.Add(test.Host.Time.IsRunningSlowly ? 's' : '.');
        }

        Assert.Equal(steps, string.Join(' ', ran));
        Assert.Equal(slow, new string([.. flags]));
    }
}
