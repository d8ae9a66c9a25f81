namespace Hauler.Desktop.Input;

/// <summary>What the finger (the left mouse button) did this frame.</summary>
public enum PointerPhase
{
    /// <summary>Not touching, and was not last frame.</summary>
    None,

    /// <summary>Touched down this frame.</summary>
    Down,

    /// <summary>Still touching (moved or not) since an earlier frame.</summary>
    Drag,

    /// <summary>Lifted this frame.</summary>
    Up,
}
