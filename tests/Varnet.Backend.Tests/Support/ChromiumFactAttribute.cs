namespace Varnet.Backend.Tests.Support;

/// <summary>A fact that needs headless Chromium; skipped, saying why, on a machine without it.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Find() is null)
        {
            Skip = "chromium is not on PATH (Debian: apt-get install -y chromium; .ci/run installs it)";
        }
    }
}
