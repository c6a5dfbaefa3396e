using ProgressTracker.Bench;

// Quests and achievements against the in-process backend:
// `dotnet run -c Release --project bench/ProgressTracker.Bench -- [increments] [simulated seconds] [claims]`.
return await TrackerBench.RunAsync(args);
