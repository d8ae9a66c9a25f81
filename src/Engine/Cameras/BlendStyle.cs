namespace Hauler.Engine.Cameras;

/// <summary>How a camera moves from the previous rig to a newly driving one.</summary>
public enum BlendStyle
{
    /// <summary>At once.</summary>
    Cut,
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
