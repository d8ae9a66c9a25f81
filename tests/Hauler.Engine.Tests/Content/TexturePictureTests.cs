/*
 * Checks how a Texture asset gets its pixels from the PNG its Source field names, and which
 * sources are refused. WithTexture adds a small picture and a texture document to the sample
 * content, so a test varies only the path or the picture's bytes. Faults surface as a
 * ContentException when GetAsset loads "pic".
 */
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.Rendering;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

/// <summary>A texture asset reads its picture from the content folder, and only from there.</summary>
public class TexturePictureTests
{
    /// <summary>
    /// Opaque red beside half-transparent blue: swapped channels, reversed pixels or a lost alpha
    /// would each change the decoded bytes.
    /// </summary>
    private static byte[] Png()
    {
        var image = new RgbaImage(2, 1);
        image.SetPixel(0, 0, 255, 0, 0, 255);
        image.SetPixel(1, 0, 0, 0, 255, 128);
        return PngCodec.Encode(image);
    }

    private static MemoryContentSource WithTexture(string sourcePath) => Source()
        .Add("assets/ui/pic.png", Png())
        .Add("assets/ui/pic.json", $$"""{ "type": "Texture", "fields": { "Source": "{{sourcePath}}" } }""");

    [Fact]
    public void ATextureGetsThePixelsOfItsPicture()
    {
        var texture = Library(WithTexture("assets/ui/pic.png")).GetAsset<Texture>("pic");

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, texture.Pixels);
        Assert.Equal(1, texture.Revision);
    }

    [Theory]
    [InlineData("../secret.png", "inside the content folder")]
    [InlineData("assets/../../secret.png", "inside the content folder")]
    [InlineData("/etc/secret.png", "inside the content folder")]
    [InlineData("C:/secret.png", "inside the content folder")]
    [InlineData("assets\\\\ui\\\\pic.png", "inside the content folder")]
    [InlineData("assets/ui/pic.json", "not a PNG picture")]
    [InlineData("assets/ui/gone.png", "missing from the content")]
    public void APictureOutsideTheContentOrNotThereIsRefusedNamingTheFile(string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Library(WithTexture(path)).GetAsset<Texture>("pic"));

        Assert.Contains("assets/ui/pic.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedPictureIsRefused()
    {
        // Replaces the good picture. The bytes open like a PNG and then break off, which gives a
        // different message from a file that is no PNG at all.
        var source = WithTexture("assets/ui/pic.png").Add("assets/ui/pic.png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5 });

        var e = Assert.Throws<ContentException>(() => Library(source).GetAsset<Texture>("pic"));

        Assert.Contains("not a readable PNG", e.Message, StringComparison.Ordinal);
    }
}
