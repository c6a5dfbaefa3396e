/*
 * Indexes the given cloud functions by Name once, at construction, where a duplicate name throws
 * instead of one function hiding another.
 */
namespace Varnet.Backend.CloudScript;

/// <summary>The functions by their exact (case-sensitive) name.</summary>
public sealed class CloudFunctionRegistry
{
    private readonly Dictionary<string, ICloudFunction> functions = new(StringComparer.Ordinal);

    public CloudFunctionRegistry(IEnumerable<ICloudFunction> functions)
    {
        foreach (var function in functions)
        {
            if (!this.functions.TryAdd(function.Name, function))
            {
                throw new InvalidOperationException($"Two cloud functions are named '{function.Name}'.");
            }
        }
    }

    public IEnumerable<string> Names => functions.Keys;

    /// <summary>
    /// Null for an unknown name, which CloudScriptService answers as CloudScriptNotFound.
    /// </summary>
    public ICloudFunction? Find(string name) => functions.GetValueOrDefault(name);
}
