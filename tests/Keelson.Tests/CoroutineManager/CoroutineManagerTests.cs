/*
 * Checks that the coroutine manager starts and stops routines through a caller's handle. Each test
 * adds the manager to a scene object in its own engine, begins an endless routine that counts its
 * frames, and steps the engine to see which routines still run.
 */
using System.Collections;
using Engine.Routines;
using Keelson.Tests.Support;
using Manager = Keelson.CoroutineManager.CoroutineManager;

namespace Keelson.Tests.CoroutineManager;

[Collection(StaticsCollection.NAME)]
public sealed class CoroutineManagerTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly Manager manager;
    private int ticks;

    public CoroutineManagerTests() =>
        manager = engine.Host.Scenes.PersistentScene.CreateObject("Coroutines").AddComponent<Manager>();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Begin_RunsTheRoutineNow_AndStopEndsItAndClearsTheHandle()
    {
        Routine? current = null;
        manager.Begin(Ticking(), ref current);
        Assert.Equal(1, ticks);
        engine.Step(2);
        Assert.Equal(3, ticks);

        manager.Stop(ref current);
        Assert.Null(current);
        engine.Step(2);
        Assert.Equal(3, ticks);

        // The handle is null by now; stopping it again must do no harm.
        manager.Stop(ref current);
    }

    [Fact]
    public void Begin_IntoAHeldHandle_DoesNotStopTheRoutineHeldThere()
    {
        var first = manager.Begin(Ticking());
        Routine? current = first;
        manager.Begin(Ticking(), ref current);

        Assert.NotSame(first, current);
        engine.Step();
        // Each Begin ticks once at the start, giving 2, and the step advances both routines,
        // giving 4. With the first one stopped it would be 3.
        Assert.Equal(4, ticks);
        Assert.False(first.IsDone);
    }

    private IEnumerator Ticking()
    {
        while (true)
        {
            ticks++;
            yield return null;
        }
    }
}
