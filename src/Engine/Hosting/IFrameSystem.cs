namespace Hauler.Engine.Hosting;

/// <summary>An engine system (physics, tweens, cameras…) that the runtime calls at its phase of each frame.</summary>
public interface IFrameSystem
{
    void RunPhase(FramePhase phase);
}
