using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Input;

/// <summary>One finger (or the mouse) while it is down.</summary>
internal struct PointerSlot
{
    public int Id;
    public bool InUse;
    public bool Ignored;
    public bool IsPrimary;
    public bool Taken;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Widget? Capture;
}
