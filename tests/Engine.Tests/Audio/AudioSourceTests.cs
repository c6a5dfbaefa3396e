/*
 * Checks the playback state of AudioSource, both without an audio device, where it follows the
 * clip's length as host time passes, and with a fake one. FakeDevice creates a FakeVoice for each
 * Play call and keeps them in order, so a test can see which settings the source sent and when it
 * stopped a voice. MakeSource puts a source on a new object in the test scene, and AudioOutput.For
 * gives access to the host's device and overall volume.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        public List<FakeVoice> Voices { get; } = [];

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var voice = new FakeVoice(clip, loop) { Volume = volume, Pitch = pitch };
            Voices.Add(voice);
            return voice;
        }
    }

    private sealed class FakeVoice(AudioClip clip, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        /// <summary>
        /// True from creation until Stop is called; a fake voice never ends by itself.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;

        public void SetVolume(float volume) => Volume = volume;

        public void SetPitch(float pitch) => Pitch = pitch;

        public void Stop() => IsPlaying = false;
    }

    /// <summary>
    /// Silent mono at 8000 Hz, so 0.5 seconds is 4000 samples.
    /// </summary>
    private static AudioClip Tone(double seconds) =>
        AudioClip.FromSamples(new float[(int)(seconds * 8000)], 1, 8000, "tone");

    private static AudioSource MakeSource(TestHost test, AudioClip? clip, bool playOnAwake = false)
    {
        var source = test.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        // Set after the component is added, yet playback must still start by the first frame, so
        // the source can't settle this while being added.
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    [Fact]
    public void WithoutDevice_PlaybackStateStillFollowsTheClip()
    {
        using var test = new TestHost();
        var source = MakeSource(test, Tone(0.5), playOnAwake: true);

        test.Frames(1);
        Assert.True(source.IsPlaying);

        test.Host.Run(0.3f);
        Assert.True(source.IsPlaying);
        test.Host.Run(0.3f);
        // About 0.6 seconds have passed by now, beyond the clip's 0.5.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_ShortensPlayback_AndLoopKeepsPlaying()
    {
        using var test = new TestHost();
        var fast = MakeSource(test, Tone(1.0));
        fast.Pitch = 2f;
        var looping = MakeSource(test, Tone(0.2));
        looping.Loop = true;
        fast.Play();
        looping.Play();

        // At pitch 2 the one-second clip lasts 0.5 seconds and is over by now. The 0.2-second loop
        // has come round several times, and its Time must stay within the clip.
        test.Host.Run(0.6f);

        Assert.False(fast.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.InRange(looping.Time, 0.0, 0.2);
        looping.Stop();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void NoClip_DoesNotPlay()
    {
        using var test = new TestHost();
        var source = MakeSource(test, null);

        source.Play();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithDevice_VoiceGetsSettings_AndFollowsStopAndChanges()
    {
        using var test = new TestHost();
        var device = new FakeDevice();
        // For is called again on the next line and must reach the same output, or the volume would
        // not apply to this device.
        AudioOutput.For(test.Host).Device = device;
        AudioOutput.For(test.Host).Volume = 0.5f;
        var source = MakeSource(test, Tone(1.0));
        source.Volume = 0.8f;
        source.Loop = true;

        source.Play();
        var voice = Assert.Single(device.Voices);
        // Source volume times output volume: 0.8 × 0.5 = 0.4, and after the change below 0.2 × 0.5
        // = 0.1.
        Assert.Equal(0.4f, voice.Volume, 4);
        Assert.True(voice.Loop);

        source.Pitch = 1.5f;
        source.Volume = 0.2f;
        Assert.Equal(1.5f, voice.Pitch);
        Assert.Equal(0.1f, voice.Volume, 4);

        // Playing again while a voice sounds stops that voice and asks the device for a new one.
        source.Play();
        Assert.False(voice.IsPlaying);
        Assert.Equal(2, device.Voices.Count);

        // Deactivating the object must silence the current voice as well as reset the source's
        // state.
        source.SceneObject.SetActive(false);
        Assert.False(device.Voices[1].IsPlaying);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// NaN needs a case of its own, since an ordinary clamp lets it through; it becomes full
    /// volume, not silence.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Volume_IsClampedAndNeverNaN(float input, float expected)
    {
        using var test = new TestHost();
        var source = MakeSource(test, null);

        source.Volume = input;

        Assert.Equal(expected, source.Volume);
    }
}
