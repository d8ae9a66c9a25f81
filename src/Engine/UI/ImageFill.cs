namespace Hauler.Engine.UI;

/// <summary>How much of an image shows, by its fill amount.</summary>
public enum ImageFill
{
    /// <summary>Always the whole image.</summary>
    None,

    /// <summary>A strip from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A strip from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>A pie slice swept around the centre from the origin edge.</summary>
    Radial,
}
