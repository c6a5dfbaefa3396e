using Keelson.Core.Boot;

namespace Keelson.Utils.Demo;

/// <summary>The application the windows demo boots when no other application runs.</summary>
public sealed class WindowsDemoApp : App<WindowsDemoApp>;
