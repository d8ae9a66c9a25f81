/*
 * Checks lookups in two small containers: EnumedArray, which is indexed by an enum value, and
 * TagMask, which picks names out of a tag list by bit.
 */
using Zembra.EnumedArray;
using Zembra.TagMaskField;

namespace Zembra.Containers.Tests;

public class ContainerTests
{
    private enum Cargo
    {
        Regular = 0,
        Troops = 1,
    }

    [Fact]
    public void AnEnumValueIndexesItsSlot()
    {
        var array = new EnumedArray<string, Cargo>(new[] { "bed", "benches" });
        Assert.Equal("benches", array.GetValue(Cargo.Troops));
        Assert.Equal("bed", array.GetValue(0));
        Assert.Equal(2, array.Length);
        Assert.Equal(2, new EnumedArray<string, Cargo>().Length);
    }

    /// <summary>
    /// Bit n of the mask selects tags[n]: mask 3 has bits 0 and 1 set, so "ScrapZone" at index 1 is
    /// in. Mask -1 accepts a tag even when the list is empty, and letter case must match.
    /// </summary>
    [Theory]
    [InlineData(-1, new string[0], "Grass", true)]
    [InlineData(0, new[] { "Grass" }, "Grass", false)]
    [InlineData(3, new[] { "WoodZone", "ScrapZone" }, "ScrapZone", true)]
    [InlineData(3, new[] { "WoodZone" }, "woodzone", false)]
    public void TagsAreSelectedByTheMask(int mask, string[] tags, string tag, bool expected) =>
        Assert.Equal(expected, new TagMask(mask, tags).Contains(tag));

    [Fact]
    public void NothingContainsNoTagNotEvenItsOwnName()
    {
        Assert.False(TagMask.Nothing.Contains("Nothing"));
        Assert.False(default(TagMask).Contains("Player"));
    }
}
