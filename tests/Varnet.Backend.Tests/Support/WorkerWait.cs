namespace Varnet.Backend.Tests.Support;

/// <summary>
/// Waits for a goal that background workers are working towards, and gives up instead of waiting
/// for ever: when every worker has stopped short of it (a transport failure ends them all), or
/// when the limit has passed on the given clock.
/// </summary>
public static class WorkerWait
{
    public static async Task UntilAsync(Func<bool> reached, IReadOnlyCollection<Task> workers, TimeSpan limit, TimeProvider clock, Func<string> progress)
    {
        var deadline = clock.GetUtcNow() + limit;
        var stopped = Task.WhenAll(workers);
        while (!reached())
        {
            if (stopped.IsCompleted)
            {
                throw new InvalidOperationException($"Every worker stopped before the goal was reached: {progress()}.");
            }

            if (clock.GetUtcNow() > deadline)
            {
                throw new TimeoutException($"The goal was not reached within {limit}: {progress()}.");
            }

            await Task.WhenAny(stopped, Task.Delay(5));
        }
    }
}
