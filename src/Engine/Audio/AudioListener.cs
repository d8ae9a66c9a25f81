using Hauler.Engine.Scenes;

namespace Hauler.Engine.Audio;

/// <summary>Where the game is heard from (on the main camera); <see cref="Volume"/> is the master volume.</summary>
public sealed class AudioListener : Component
{
    public float Volume = 1f;

    protected override void OnEnabled() => AudioSystem.For(Runtime).Listener = this;

    protected override void OnDisabled()
    {
        var audio = AudioSystem.For(Runtime);
        if (ReferenceEquals(audio.Listener, this)) audio.Listener = null;
    }
}
