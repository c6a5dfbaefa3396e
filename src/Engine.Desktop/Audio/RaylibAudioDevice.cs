/*
 * Plays clips through Raylib and keeps track of what is sounding. Open probes for an output and
 * starts the device; Play fetches the clip's sound from the cache, or loads it, and starts an
 * alias wrapped in a Voice. Update has to run each frame, since it restarts loops and frees voices
 * that have ended or were stopped. Aliases share the samples of their source sound, so Dispose
 * releases voices before sounds and closes the device last.
 */
using Engine.Audio;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// The machine's audio output through Raylib. Each clip is converted once; each play gets its
/// own alias of it so one clip can sound several times at once. When the device does not open,
/// every play is silently refused.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by clip identity, not equality; an entry stays loaded until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];
    private readonly EngineLog log;

    private RaylibAudioDevice(EngineLog log, bool isOpen)
    {
        this.log = log;
        IsOpen = isOpen;
    }

    public bool IsOpen { get; private set; }

    public int ActiveVoices => voices.Count;

    /// <summary>
    /// Answers a device even on failure; it then has IsOpen false, and Play returns null.
    /// </summary>
    public static RaylibAudioDevice Open(EngineLog log)
    {
        var ready = false;
        if (AudioProbe.HasOutput())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }

        if (!ready)
        {
            log.Warning("No audio device could be opened; sound is silent.");
        }

        return new RaylibAudioDevice(log, ready);
    }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsOpen || !TryGetSound(clip, out var sound))
        {
            return null;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        var voice = new Voice(alias, loop);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Once per frame: restarts looping voices that ran out and releases finished ones.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only voices already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (!voice.Stopped && Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            // Raylib sounds do not loop by themselves, so a loop that ran out is started again
            // here, on the first update after its end.
            if (!voice.Stopped && voice.Loop)
            {
                Raylib.PlaySound(voice.Sound);
                continue;
            }

            voice.Release();
            voices.RemoveAt(i);
        }
    }

    /// <summary>
    /// Clearing IsOpen at the end makes a second call return at once and later plays answer null.
    /// </summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var voice in voices)
        {
            voice.Release();
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }

    /// <summary>
    /// Loads from float samples if the clip has them, otherwise from its Ogg bytes. With neither,
    /// sound keeps its default value and the zero frame count below refuses it. Only usable sounds
    /// are stored, so a clip that failed is tried again at its next play.
    /// </summary>
    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
        {
            return true;
        }

        if (clip.Samples is { } samples)
        {
            // Pinned only for the load: LoadSoundFromWave copies the samples into its own buffer.
            // The 32-bit sample size tells Raylib that the data is float.
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.EncodedOgg is { } ogg)
        {
            var wave = Raylib.LoadWaveFromMemory(".ogg", ogg);
            if (wave.Data == null)
            {
                log.Warning($"Audio clip '{clip.Name}' could not be decoded; it stays silent.");
                return false;
            }

            sound = Raylib.LoadSoundFromWave(wave);
            // The decoded wave is Raylib's own memory and is no longer needed once the sound holds
            // its copy.
            Raylib.UnloadWave(wave);
        }

        if (sound.FrameCount == 0)
        {
            log.Warning($"Audio clip '{clip.Name}' could not be loaded; it stays silent.");
            return false;
        }

        sounds[clip] = sound;
        return true;
    }

    private sealed class Voice(Sound sound, bool loop) : IAudioVoice
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public bool Stopped { get; private set; }

        public bool Released { get; private set; }

        /// <summary>
        /// A loop counts as playing even between its end and the restart in Update.
        /// </summary>
        public bool IsPlaying => !Stopped && !Released && (Loop || Raylib.IsSoundPlaying(Sound));

        public void SetVolume(float volume)
        {
            if (!Released)
            {
                Raylib.SetSoundVolume(Sound, volume);
            }
        }

        public void SetPitch(float pitch)
        {
            if (!Released)
            {
                Raylib.SetSoundPitch(Sound, pitch);
            }
        }

        /// <summary>
        /// Silences the alias but does not free it; the next Update sees the flag and releases it.
        /// </summary>
        public void Stop()
        {
            if (!Released && !Stopped)
            {
                Raylib.StopSound(Sound);
            }

            Stopped = true;
        }

        /// <summary>
        /// Frees the alias once. A caller may still hold the voice afterwards, so the other methods
        /// check Released before they touch the sound.
        /// </summary>
        public void Release()
        {
            if (!Released)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
                Released = true;
            }
        }
    }
}
