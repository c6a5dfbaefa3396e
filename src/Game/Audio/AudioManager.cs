using Engine.Audio;
using Engine.Objects;
using Game.Randomness;
using Game.Save;

namespace Game.Audio;

/// <summary>
/// The scene's sound player: named sounds, each with its own audio source on this object,
/// played and stopped by name. Callers check the saved sound setting before <see cref="Play"/>;
/// only the start sound is checked here.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The sound started with the scene when sound is on.</summary>
    public string playOnStart = "";

    public Sound[] sounds = [];

    /// <summary>Plays one of the sounds named exactly <paramref name="name"/>, picked at random; no such sound, nothing.</summary>
    public void Play(string name)
    {
        var matches = Matching(name);
        if (matches.Count > 0)
        {
            matches.GetRandomElement().Source?.Play();
        }
    }

    /// <summary>Stops every sound named <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        foreach (var sound in Matching(name))
        {
            sound.Source?.Stop();
        }
    }

    /// <summary>Whether any sound of that name is playing.</summary>
    public bool IsPlaying(string name) => Matching(name).Exists(sound => sound.Source is { IsPlaying: true });

    protected override void OnCreate()
    {
        foreach (var sound in sounds)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = sound.Clip;
            source.Volume = sound.Volume;
            source.Pitch = sound.Pitch;
            source.Loop = sound.Loop;
            sound.Source = source;
        }
    }

    protected override void OnStart()
    {
        if (playOnStart.Length > 0 && SaveController.GetSoundState())
        {
            Play(playOnStart);
        }
    }

    private List<Sound> Matching(string name)
    {
        var matches = new List<Sound>(2);
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.Name, name, StringComparison.Ordinal))
            {
                matches.Add(sound);
            }
        }

        return matches;
    }
}
