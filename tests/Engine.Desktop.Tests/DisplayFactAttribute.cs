namespace Engine.Desktop.Tests;

/// <summary>A test that opens a real window: skipped when no display is set (the README's test run), run under Xvfb by CI.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run (bash .ci/run does).";
        }
    }
}
