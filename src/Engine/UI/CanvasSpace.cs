namespace Hauler.Engine.UI;

public enum CanvasSpace
{
    /// <summary>Drawn over the world, covering the screen; canvas units are pixels ÷ the canvas scale.</summary>
    Screen,

    /// <summary>A flat board placed in the world by its object's transform; canvas units are the object's local units.</summary>
    World,
}
