using Engine.Audio;
using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>Sound effects. No module of this system implements it; callers play nothing without one.</summary>
public interface ISoundManager : IModule
{
    /// <summary>Plays <paramref name="clip"/> once as a sound effect at <paramref name="volume"/> (0 to 1).</summary>
    void PlaySound(AudioClip clip, float volume = 1f);
}
