using Game.Bench;

// Whole headless races: `dotnet run -c Release --project bench/Game.Bench -- [races] [first seed] [level] [idle]`;
// level changes: `... -- levels [changes]`.
return args is ["levels", ..] ? LevelChangeBench.Run(args) : RaceBench.Run(args);
