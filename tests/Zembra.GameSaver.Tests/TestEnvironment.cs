/*
 * Stands in for the platform behind the store: a test sets the flags, ships assets by name and
 * reads back how often the store looked one up. Only the PNG calls do real work, passing straight
 * to StbPngCodec.
 */
using Hauler.Engine.Scenes;

namespace Zembra.GameSaver.Tests;

/// <summary>A platform for the store with every answer set by the test.</summary>
public sealed class TestEnvironment : ISaveEnvironment
{
    private readonly Dictionary<string, DataAsset> _resources = new(StringComparer.Ordinal);

    public TestEnvironment(string dataPath) => PersistentDataPath = dataPath;

    public string PersistentDataPath { get; }

    public bool IsDevelopmentBuild { get; set; }

    public bool IsAuthoringTool { get; set; }

    public int ResourceLookups { get; private set; }

    public void Ship(string resourceName, DataAsset asset) => _resources[resourceName] = asset;

    public DataAsset? FindResource(string resourceName)
    {
        // Counted before the search, so a lookup that finds nothing counts too.
        ResourceLookups++;
        return _resources.GetValueOrDefault(resourceName);
    }

    public byte[] EncodePng(PixelImage image) => StbPngCodec.Encode(image);

    public PixelImage DecodePng(byte[] png) => StbPngCodec.Decode(png);
}
