namespace Hauler.Engine.Animation;

/// <summary>What a clip track moves on its object.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Local Euler angles in degrees, interpolated per angle as written (no wrapping).</summary>
    LocalEulerAngles,

    LocalScale,

    /// <summary>The object's own active flag: X above 0.5 is on.</summary>
    Active,
}
