using Engine.Platform;
using Keelson.Core.Boot;

namespace Keelson.Utils;

/// <summary>
/// Device vibration through the engine's haptic pulse. The desktop has no motor: the engine
/// counts the pulses, so nothing fails where there is none.
/// </summary>
public static class Vibration
{
    /// <summary>The name of the device vibrator's operation.</summary>
    public const string VIBRATE_METHOD = "vibrate";

    /// <summary>The platform service that vibrates: the application services of the engine the framework runs on.</summary>
    public static ApplicationServices? Vibrator => KeelsonRuntime.Host?.Application;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0)
        {
            Vibrator?.HapticPulse((int)Math.Min(milliseconds, int.MaxValue));
        }
    }

    /// <summary>
    /// A pattern of alternating off and on durations, as the device's vibrator takes it. A pulse
    /// cannot be scheduled here, so the on durations are given as one pulse; the repeat index is
    /// accepted and ignored (repeating for ever is not something a pulse can do).
    /// </summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        long on = 0;
        for (var i = 1; i < pattern.Length; i += 2)
        {
            on += Math.Max(0, pattern[i]);
        }

        Vibrate(on);
    }
}
