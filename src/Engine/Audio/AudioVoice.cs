namespace Hauler.Engine.Audio;

/// <summary>One sound being played by a source.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public float Time;
    public float Volume;
    public bool Playing;
    public bool Loop;
}
