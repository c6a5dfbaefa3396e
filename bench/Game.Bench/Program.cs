using Game.Bench;

// Whole headless races: `dotnet run -c Release --project bench/Game.Bench -- [races] [first seed] [level] [idle]`.
return RaceBench.Run(args);
