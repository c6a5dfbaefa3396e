namespace Engine.Audio;

/// <summary>
/// Where sound goes: the desktop backend opens the machine's audio output. Without a device
/// (CI, servers) nothing is heard and audio sources still keep their state.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts playing <paramref name="clip"/>; null when it cannot be played.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);
}

/// <summary>One clip playing on a device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Stop();
}
