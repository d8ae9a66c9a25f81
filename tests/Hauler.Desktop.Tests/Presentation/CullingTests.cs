using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Tests.Presentation;

public class CullingTests
{
    /// <summary>
    /// A level's view from above (the game's orthographic camera, 10 units up and down from the
    /// middle, 5.6 left and right in the 540 × 960 window) and one of each renderer kind at each
    /// place: in the middle, over the right edge, and far up the map where another station stands.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(60f, false)]
    public void RenderersTheCameraCannotSeeDoNotReachTheDrawList(float x, bool seen)
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        var place = new Vector3(x, 0f, 0f);
        var box = stage.Add("Crate").AddComponent<MeshRenderer>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.Transform.Position = place;
        var ghost = stage.Add("Ghost").AddComponent<MeshRenderer>();
        ghost.Color = new Vector4(1f, 1f, 1f, 0.5f);
        ghost.Transform.Position = place + new Vector3(0f, 0f, 3f);
        var sign = stage.Add("Sign").AddComponent<SpriteRenderer>();
        sign.Sprite = Sprite.FromShape("Sign", SpriteShape.Rectangle, Vector4.One);
        sign.Size = new Vector2(2f, 1f);
        sign.Transform.Position = place + new Vector3(0f, 0f, -3f);

        // A factory sign's fading icon: its shape as a see-through quad and its second picture as a
        // textured one, where it is seen.
        var icon = stage.Add("Icon").AddComponent<SpriteRenderer>();
        icon.Sprite = Sprite.FromShape("Icon", SpriteShape.Rectangle, Vector4.One);
        icon.Size = new Vector2(1f, 1f);
        icon.SharedMaterial = new Material { Shader = MaterialShaders.CrossFade };
        icon.Material.SetFloat(MaterialShaders.CrossFadeMix, 0.5f);
        icon.Material.SetTexture(MaterialShaders.CrossFadeTexture, Texture.FromPixels("Second", 1, 1, new byte[] { 255, 255, 255, 255 }));
        icon.Transform.Position = place + new Vector3(0f, 0f, 6f);

        var list = stage.Draw();

        Assert.Equal(seen ? 2 : 0, list.OpaqueMeshes.Length);
        Assert.Equal(seen ? 2 : 0, list.TranslucentMeshes.Length);
        Assert.Equal(seen ? 1 : 0, list.TexturedQuads.Length);
    }

    [Fact]
    public void APartShrunkToNothingIsNotDrawn()
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        var load = stage.Add("Load").AddComponent<MeshRenderer>();
        load.Transform.LocalScale = Vector3.Zero;
        var flat = stage.Add("Floor").AddComponent<MeshRenderer>();
        flat.Shape = Hauler.Engine.Rendering.PrimitiveShape.Plane;

        var list = stage.Draw();

        // The floor is flat (no height) but covers pixels; the shrunk load covers none.
        Assert.Single(list.OpaqueMeshes.ToArray());
        Assert.Equal(Hauler.Desktop.Drawing.PrimitiveShape.Plane, list.OpaqueMeshes[0].Shape);
    }
}
