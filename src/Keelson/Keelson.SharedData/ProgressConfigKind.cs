/*
 * Casts a progress configuration to the kind its caller needs, throwing on null or on another
 * kind, with both kinds named.
 */
namespace Keelson.SharedData;

internal static class ProgressConfigKind
{
    public static T Expect<T>(ProgressItemConfig config)
        where T : ProgressItemConfig
    {
        ArgumentNullException.ThrowIfNull(config);
        return config as T ?? throw new ArgumentException(
            $"'{config.id}' is configured as {config.GetType().Name}, where {typeof(T).Name} is needed.", nameof(config));
    }
}
