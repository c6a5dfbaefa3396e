using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object. Playback state (playing, position) follows real time times the
/// pitch, so it reads the same with or without an audio device; the device only makes it heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Playback speed and tone: 2 is an octave up and twice as fast. Clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            voice?.SetPitch(pitch);
        }
    }

    /// <summary>Applies at the next <see cref="Play"/>.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    private float EffectiveVolume => volume * (Host is { } host ? AudioOutput.For(host).Volume : 1f);

    /// <summary>Plays the clip from the start, stopping what this source was playing.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip is not { } clip || clip.FrameCount == 0)
        {
            IsPlaying = false;
            return;
        }

        Time = 0;
        IsPlaying = true;
        voice = Device?.Play(clip, EffectiveVolume, pitch, loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, without changing its state.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Device?.Play(clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), pitch, loop: false);
    }

    public void Stop()
    {
        StopVoice();
        IsPlaying = false;
        Time = 0;
    }

    protected internal override void OnStart()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || Clip is not { } clip || Host is not { } host)
        {
            return;
        }

        Time += host.Time.UnscaledDeltaTime * pitch;
        if (Time < clip.Length)
        {
            return;
        }

        if (loop)
        {
            Time %= clip.Length;
        }
        else
        {
            Time = clip.Length;
            IsPlaying = false;
            voice = null;
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component source)
    {
        voice = null;
        IsPlaying = false;
        Time = 0;
    }

    private IAudioDevice? Device => Host is { } host ? AudioOutput.For(host).Device : null;

    private void StopVoice()
    {
        voice?.Stop();
        voice = null;
    }
}
