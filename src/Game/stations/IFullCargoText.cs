namespace Hauler.Game.Stations;

/// <summary>
/// The scene's full-cargo pop-up as stations see it: they ask for it every turn the truck is
/// full, and it plays once and again only after it has finished. Bound in the scene's container
/// under this interface.
/// </summary>
public interface IFullCargoText
{
    void ShowFullCargoText();
}
