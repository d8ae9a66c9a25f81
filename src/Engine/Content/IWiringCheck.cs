namespace Hauler.Engine.Content;

/// <summary>
/// A component that checks its own wiring when the content loader has built and filled the tree
/// it is in (a scene or a template), before anything goes live: nothing is injected yet and no
/// hook has run, so it looks at its authored fields and its objects only. What it reports fails
/// the load like a missing reference does.
/// </summary>
public interface IWiringCheck
{
    void CheckWiring(WiringReport report);
}
