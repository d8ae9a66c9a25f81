/*
 * Checks how text with icon tags is split into runs of text and icons, and how a TextLabel uses
 * that split. The Runs helper parses a string and writes the segments as one line, so a case is a
 * pair of strings. Text that isn't an exact tag must come back unchanged, and the label tests add
 * the sprite lookup.
 */
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public class InlineIconTests
{
    /// <summary>Runs written as "text" or "#N" for icon N, joined by '|'.</summary>
    private static string Runs(string text)
    {
        var segments = new List<TextSegment>();
        InlineIcons.Parse(text, segments);
        return string.Join("|", segments.Select(s => s.Kind == TextSegmentKind.Icon ? "#" + s.IconIndex : s.Text));
    }

    /// <summary>
    /// Stray angle brackets around a tag stay text, and leading zeros don't matter: 007 is icon 7.
    /// </summary>
    [Theory]
    [InlineData("<icon=0>120", "#0|120")]
    [InlineData("BUY", "BUY")]
    [InlineData("", "")]
    [InlineData("12<icon=0>", "12|#0")]
    [InlineData("a<icon=12>b<icon=3>", "a|#12|b|#3")]
    [InlineData("<icon=1><icon=2>", "#1|#2")]
    [InlineData("<<icon=2>>", "<|#2|>")]
    [InlineData("x <icon=007> y", "x |#7| y")]
    public void TagsBecomeIconRunsBetweenTheText(string text, string expected) => Assert.Equal(expected, Runs(text));

    /// <summary>
    /// A tag is lower case, closed, and holds digits alone, without sign or spaces. The ten-digit
    /// number stays text although it would fit an int.
    /// </summary>
    [Theory]
    [InlineData("<icon=>")]
    [InlineData("<icon=x>")]
    [InlineData("<icon=1")]
    [InlineData("<ICON=1>")]
    [InlineData("<icon=-1>")]
    [InlineData("<icon= 1>")]
    [InlineData("<icon=1234567890>")]
    [InlineData("<icon=1 >")]
    public void AnythingButAnExactTagStaysAsText(string text) => Assert.Equal(text, Runs(text));

    [Fact]
    public void AMalformedTagBeforeAGoodOneStaysTextAndTheGoodOneIsRead() =>
        Assert.Equal("<icon=a>|#4", Runs("<icon=a><icon=4>"));

    /// <summary>
    /// Same compares references: the segment must hold the very string passed in, so plain labels
    /// cost no new string.
    /// </summary>
    [Fact]
    public void TextWithoutTagsIsNotCopied()
    {
        var segments = new List<TextSegment>();
        const string text = "SELL";
        InlineIcons.Parse(text, segments);
        Assert.Same(text, Assert.Single(segments).Text);
    }

    [Fact]
    public void ALabelReadsItsTextAgainOnlyWhenItChangesAndFindsIconsInItsSheet()
    {
        var coin = Sprite.FromShape("Coin", SpriteShape.Circle, System.Numerics.Vector4.One);
        var label = new TextLabel
        {
            Text = "<icon=0>50",
            Icons = new SpriteSheet { Sprites = { coin } },
        };
        var first = label.Segments;
        Assert.Equal(2, first.Count);
        Assert.Same(coin, label.IconSprite(first[0]));

        // The sheet holds one sprite, so index 5 is still an icon segment, but its lookup gives
        // null instead of throwing.
        label.Text = "<icon=5>" + 7;
        Assert.Equal(TextSegmentKind.Icon, label.Segments[0].Kind);
        Assert.Null(label.IconSprite(label.Segments[0]));
        Assert.Equal("7", label.Segments[1].Text);

        // Null text is accepted and gives an empty list.
        label.Text = null!;
        Assert.Empty(label.Segments);
    }
}
