using Game.Bench;

// Whole headless races: `dotnet run -c Release --project bench/Game.Bench -- [races] [first seed]`.
return RaceBench.Run(args);
