using Engine.Audio;

namespace Game.Audio;

/// <summary>One named sound of an <see cref="AudioManager"/>: its clip and how it plays. Several may share a name.</summary>
[Serializable]
public sealed class Sound
{
    public string Name = "";

    public AudioClip? Clip;

    /// <summary>0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>0.1 to 1.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>The audio source made for this sound when the manager is created; not set in the scene.</summary>
    [NonSerialized]
    public AudioSource? Source;

    public override string ToString() => $"{Name} ({Clip?.Name ?? "no clip"}, volume {Volume}, {(Loop ? "looping" : "once")})";
}
