namespace Hauler.Desktop.Drawing;

/// <summary>
/// Turns what the game shows into a <see cref="DrawList"/>. Called once per frame after the frame
/// ran; it must only read the scene (a drawn frame never changes game state).
/// </summary>
public interface ISceneDrawer
{
    /// <summary>Fills <paramref name="list"/>, which arrives cleared and sized to the window.</summary>
    void Fill(DrawList list);
}
