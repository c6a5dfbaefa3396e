using Keelson.Core.Boot;

namespace BallRace.ProgressDemo;

/// <summary>The application the quests and achievements demo boots.</summary>
public sealed class ProgressDemoApp : App<ProgressDemoApp>;
