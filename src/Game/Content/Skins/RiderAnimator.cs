using Game.Skins;

namespace Game.Content.Skins;

/// <summary>
/// A rider's animator: the booleans "Run Forward" and "Dash Forward" pick the state (a dash wins
/// over a run, neither is idle), and each frame the state's pose is laid on the rig. Every state
/// keeps its own clock, so a rider that starts running starts its stride from the beginning.
/// </summary>
public sealed class RiderAnimator : Engine.Objects.Behaviour, ISkinAnimator
{
    public const string RUN_FORWARD = "Run Forward";
    public const string DASH_FORWARD = "Dash Forward";

    private bool runForward;
    private bool dashForward;
    private RiderMotion motion = RiderMotion.Idle;
    private float stateTime;
    private RiderPoser? poser;

    public RiderMotion Motion => motion;

    public void SetBool(string name, bool value)
    {
        if (string.Equals(name, RUN_FORWARD, StringComparison.Ordinal))
        {
            runForward = value;
        }
        else if (string.Equals(name, DASH_FORWARD, StringComparison.Ordinal))
        {
            dashForward = value;
        }
    }

    public bool GetBool(string name) =>
        string.Equals(name, RUN_FORWARD, StringComparison.Ordinal) ? runForward
        : string.Equals(name, DASH_FORWARD, StringComparison.Ordinal) && dashForward;

    protected override void OnCreate() => poser = GetComponent<RiderPoser>();

    protected override void OnUpdate()
    {
        var next = dashForward ? RiderMotion.Dash : runForward ? RiderMotion.Run : RiderMotion.Idle;
        if (next != motion)
        {
            motion = next;
            stateTime = 0f;
        }

        stateTime += Host!.Time.DeltaTime;
        poser?.Apply(motion, stateTime);
    }
}
