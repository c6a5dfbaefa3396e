using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The audio device of one engine and a master volume; no device means silence.</summary>
public sealed class AudioOutput
{
    private static readonly ConditionalWeakTable<GameHost, AudioOutput> perHost = [];
    private float volume = 1f;

    public IAudioDevice? Device { get; set; }

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public static AudioOutput For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return perHost.GetValue(host, static _ => new AudioOutput());
    }
}
