using Game.Bench;

// Whole headless races: `dotnet run -c Release --project bench/Game.Bench -- [races] [first seed] [level] [idle]`.
// The ads modules' cost: `dotnet run -c Release --project bench/Game.Bench -- ads [frames]`.
return args.Length > 0 && args[0] == "ads" ? AdsBench.Run(args[1..]) : RaceBench.Run(args);
