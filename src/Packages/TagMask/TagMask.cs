namespace Zembra.TagMaskField;

/// <summary>
/// A selection of object tags: a mask of −1 selects every tag, 0 none, anything else the names
/// listed in <see cref="tags"/> (compared exactly).
/// </summary>
public struct TagMask
{
    public int mask;
    public string[] tags;

    public TagMask(int mask, string[] tags)
    {
        this.mask = mask;
        this.tags = tags;
    }

    public static TagMask Nothing => new(0, new[] { "Nothing" });

    public readonly bool Contains(string tag) => mask switch
    {
        -1 => true,
        0 => false,
        _ => ContainsString(tags, tag),
    };

    internal static bool ContainsString(string[]? array, string item)
    {
        if (array == null) return false;
        for (int i = 0; i < array.Length; i++)
            if (string.Equals(array[i], item, StringComparison.Ordinal)) return true;
        return false;
    }
}
