namespace Engine.Platform;

/// <summary>Hands a checked web address to whatever opens it: the system browser, or a recorder in headless runs.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="address"/> (always an absolute http or https address); throws when it cannot.</summary>
    void Open(Uri address);
}
