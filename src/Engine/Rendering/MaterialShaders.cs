namespace Hauler.Engine.Rendering;

/// <summary>
/// The shaders the desktop host knows, and the property names they read. Any other shader name
/// draws as <see cref="Lit"/>.
/// </summary>
public static class MaterialShaders
{
    /// <summary>Solid shapes lit by the sun: colour × main texture.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour × main texture, no light (sprites, icons, effects).</summary>
    public const string Unlit = "Unlit";

    /// <summary>
    /// Two textures blended: the main texture (or the renderer's sprite) and <see cref="CrossFadeTexture"/>,
    /// mixed by <see cref="CrossFadeMix"/> (0 shows the first, 1 the second). The factory signs use it.
    /// </summary>
    public const string CrossFade = "CrossFade";

    public const string CrossFadeTexture = "_Texture_1";

    public const string CrossFadeMix = "_Mix_Value";
}
