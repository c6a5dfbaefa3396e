using Keelson.Core.Boot;

namespace BallRace.LocalizationDemo;

/// <summary>The application the localization demo boots when no other application runs.</summary>
public sealed class LocalizationDemoApp : App<LocalizationDemoApp>;
