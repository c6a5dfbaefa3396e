namespace Varnet.Backend.Operator;

/// <summary>The "Backend:Console" section: the operator's read-only console.</summary>
public sealed class ConsoleSettings
{
    /// <summary>The password of the console (any user name); empty switches the console off.</summary>
    public string AdminKey { get; set; } = "";

    /// <summary>Days shown in the charts, up to and including today (UTC).</summary>
    public int Days { get; set; } = 14;
}
