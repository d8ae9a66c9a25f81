/*
 * Checks that an image saved through TestStore lies on disc as an ordinary PNG and loads back with
 * the same size and pixels, and that a missing one gives null.
 */
namespace Zembra.GameSaver.Tests;

public class ImageTests
{
    [Fact]
    public void AnImageIsSavedAsPlainPngAndLoadsBackAtItsOwnSize()
    {
        using var folder = new SaveFolder();
        var pixels = new byte[3 * 2 * 4];
        // Distinct values show up swapped channels or rows; the last is 23 * 10 = 230, so none
        // overflows a byte.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);

        TestStore.SaveTexture(new PixelImage(3, 2, pixels), "shot");
        var back = TestStore.LoadTexture("shot");

        var file = File.ReadAllBytes(Path.Combine(folder.SaveFolderPath, "shot.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, file[..4]);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
    }

    [Fact]
    public void LoadingAnImageThatWasNeverSavedGivesNone()
    {
        using var folder = new SaveFolder();

        Assert.Null(TestStore.LoadTexture("missing"));
    }
}
