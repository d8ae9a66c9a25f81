using System.Numerics;

namespace Hauler.Desktop.Replay;

/// <summary>
/// One recorded record of a frame, by its tag (<see cref="SessionFile"/>): a pointer event (pointer
/// id and position), a key event (key number), a focus change (0 or 1) or a resize (width, height).
/// </summary>
public readonly record struct SessionEvent(byte Tag, int Value, int Second, Vector2 Position);
