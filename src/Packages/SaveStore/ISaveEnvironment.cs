using Hauler.Engine.Scenes;

namespace Zembra.GameSaver;

/// <summary>
/// What the store needs from the platform: where the player's data lives, which kind of build is
/// running, the shipped data assets, and PNG for saved images. The store reads it through
/// <see cref="GameSaverBase.Environment"/>; <see cref="DefaultSaveEnvironment"/> serves until the
/// engine's own platform services are wired in.
/// </summary>
public interface ISaveEnvironment
{
    /// <summary>The per-user folder the save folder lives in (absolute).</summary>
    string PersistentDataPath { get; }

    /// <summary>True in a development build: files are then written plain unless the settings say otherwise.</summary>
    bool IsDevelopmentBuild { get; }

    /// <summary>True only while running inside the authoring tool; save overrides apply only then.</summary>
    bool IsAuthoringTool { get; }

    /// <summary>The data asset the build ships under <paramref name="resourceName"/>, or null.</summary>
    DataAsset? FindResource(string resourceName);

    byte[] EncodePng(PixelImage image);

    /// <summary>A new image of the file's size; throws when the bytes are not a PNG.</summary>
    PixelImage DecodePng(byte[] png);
}
