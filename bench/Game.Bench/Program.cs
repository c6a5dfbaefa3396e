using Game.Bench;

// Whole headless races: `dotnet run -c Release --project bench/Game.Bench -- [races] [first seed] [level] [idle]`;
// level changes: `... -- levels [changes]`; the ads modules' cost: `... -- ads [frames]`;
// the game with its platform against offline: `... -- platform [frames]`.
return args switch
{
    ["ads", ..] => AdsBench.Run(args[1..]),
    ["platform", ..] => await PlatformBench.Run(args[1..]),
    ["levels", ..] => LevelChangeBench.Run(args),
    _ => RaceBench.Run(args),
};
