namespace Hauler.Engine.Scenes;

/// <summary>
/// Told when something under the transforms it watches changes: a placement (its own or a
/// parent's), an object switched on or off, a component switched on or off, or what a part of it
/// shows. The UI keeps a board's lists from one frame to the next while it hears nothing.
/// </summary>
internal interface ITreeWatcher
{
    void SubtreeChanged();
}
