namespace Hauler.Engine.Rendering;

/// <summary>A live member that its frame system moves on by one time step a frame.</summary>
internal interface ITimeStepped
{
    void Advance(float deltaTime);
}
