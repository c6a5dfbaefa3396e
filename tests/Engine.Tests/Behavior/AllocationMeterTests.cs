/*
 * Checks that an allocation meter attached to a running host charges memory to the behaviour types
 * its predicate picks, and to the routines they start. `Allocating` allocates in two frame calls
 * and a routine, while `AllocatingElsewhere` adds noise that must stay out of the total. The meter
 * is attached after warm-up frames and detached before the last ones, so its count covers ten
 * frames and must then stand still.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Behavior;

public sealed class AllocationMeterTests
{
    [Fact]
    public void TheMeter_CountsOnlyThePickedBehavioursCalls_AndTheirRoutines_EachByteOnce()
    {
        using var test = new TestHost();
        var picked = test.Scene.CreateObject("Picked").AddComponent<Allocating>();
        test.Scene.CreateObject("Other").AddComponent<AllocatingElsewhere>();
        test.Frames(3);
        picked.StartRoutine(picked.Ticking());
        var meter = new AllocationMeter(type => type == typeof(Allocating));
        test.Host.Meter = meter;
        test.Frames(10);

        // Per frame: an update and a late update of 1000 bytes each, and one routine step of 1000; an array of 1000 bytes is 1024 with its header.
        var perFrame = meter.Bytes / 10.0;
        // The 64 spare bytes can't hide a miscount: charging the routine step twice would give at
        // least 4096, and charging the other behaviour would add over 5000.
        Assert.InRange(perFrame, 3 * 1024, (3 * 1024) + 64);
        var calls = meter.Calls;
        test.Host.Meter = null;
        test.Frames(2);
        Assert.Equal(calls, meter.Calls);
    }

    private sealed class Allocating : Behaviour
    {
        /// <summary>
        /// Storing the array in a static field makes it outlive the call, so it has to be a real
        /// heap allocation.
        /// </summary>
        public static object? Kept;

        protected internal override void OnUpdate() => Kept = new byte[1000];

        protected internal override void OnLateUpdate() => Kept = new byte[1000];

        public IEnumerator Ticking()
        {
            while (true)
            {
                Kept = new byte[1000];
                yield return null;
            }
        }
    }

    private sealed class AllocatingElsewhere : Behaviour
    {
        protected internal override void OnUpdate() => Allocating.Kept = new byte[5000];
    }
}
