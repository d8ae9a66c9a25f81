using Hauler.Engine.Scenes;

namespace Hauler.Engine.Rendering;

/// <summary>
/// A numbered set of sprites: text labels draw <c>&lt;icon=N&gt;</c> with entry N (the coin is
/// entry 0 in the game's sheet).
/// </summary>
public sealed class SpriteSheet : DataAsset
{
    public List<Sprite?> Sprites = new();

    public int Count => Sprites.Count;

    /// <summary>Entry <paramref name="index"/>, or null when there is none.</summary>
    public Sprite? Get(int index) => (uint)index < (uint)Sprites.Count ? Sprites[index] : null;
}
