using Keelson.Core.Boot;

namespace BallRace.WindowsDemo;

/// <summary>The application the windows demo boots when no other application runs.</summary>
public sealed class WindowsDemoApp : App<WindowsDemoApp>;
