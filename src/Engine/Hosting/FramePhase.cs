namespace Hauler.Engine.Hosting;

/// <summary>Where in a frame an engine system runs (see <see cref="Runtime.RunFrame"/>).</summary>
public enum FramePhase
{
    /// <summary>First thing in a frame: input devices are read.</summary>
    Input,

    /// <summary>In every physics tick, after the physics-tick hooks: the world steps.</summary>
    PhysicsStep,

    /// <summary>In every physics tick, after the step: contact notices go out.</summary>
    Contacts,

    /// <summary>After the frame hooks and timed routines: tweens advance.</summary>
    Tweens,

    /// <summary>After the late-frame hooks: cameras follow their rigs.</summary>
    Cameras,

    /// <summary>Last, after destructions were carried out.</summary>
    EndOfFrame,
}
