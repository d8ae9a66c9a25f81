using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>Movements of an object tree over <see cref="Length"/> seconds, with calls at set moments.</summary>
public sealed class AnimationClip : DataAsset
{
    public float Length = 1f;

    /// <summary>Start again at the end instead of holding the last pose.</summary>
    public bool Loop;

    public List<ClipTrack> Tracks = new();

    /// <summary>Calls in time order.</summary>
    public List<ClipEvent> Events = new();
}
