using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>A movement controller: takes a 3-D input direction, can be put under the player's control and respawned.</summary>
public abstract class MovementBasic : Component
{
    /// <summary>In which tick the movement wants its input.</summary>
    public abstract TickType TickType { get; }

    public virtual void AcceptInput(Vector3 input)
    {
    }

    /// <summary>Reset after the controlled object was put back at its respawn point.</summary>
    public virtual void RespawnActions()
    {
    }

    /// <summary>The movement becomes the one under the player's control.</summary>
    public virtual void BindActions()
    {
    }

    /// <summary>The movement stops being under the player's control.</summary>
    public virtual void UnbindActions()
    {
    }
}
