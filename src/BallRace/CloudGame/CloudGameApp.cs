using Keelson.Core.Boot;

namespace BallRace.CloudGame;

/// <summary>The application the cloud game scene boots.</summary>
public sealed class CloudGameApp : App<CloudGameApp>;
