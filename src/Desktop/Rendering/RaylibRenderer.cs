using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> into the open window: the lit 3-D pass in as few draw calls as
/// the batch allows, world labels, then the screen items in order. Needs a window (every raylib
/// GPU call does); draws between the host's BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private static readonly int DetailCount = Enum.GetValues<MeshDetail>().Length;

    /// <summary>Corner radius of rounded rectangles, as a fraction of the shorter side.</summary>
    private const float RoundedCorners = 0.35f;
    private readonly MeshData[] _meshes;
    private readonly MeshBatch _batch = new();
    private readonly GpuMeshBatch _gpuBatch;
    private readonly LitShader _shader;
    private readonly TextDrawer _text;
    private readonly TextureUploads _textures = new();
    private readonly Vector2[] _starPoints = new Vector2[DrawList.RaylibStarPoints * 2 + 2];
    private Material _material;

    public RaylibRenderer(string? fontPath)
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new MeshData[shapes.Length * DetailCount];
        foreach (var shape in shapes)
            foreach (var detail in Enum.GetValues<MeshDetail>())
                _meshes[(int)shape * DetailCount + (int)detail] = PrimitiveMeshes.Build(shape, detail);
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _gpuBatch = new GpuMeshBatch(_batch);
        _text = new TextDrawer(fontPath);
    }

    /// <summary>The TTF text is drawn with, or null when raylib's default font stands in.</summary>
    public string? FontPath => _text.FontPath;

    /// <summary>Measures texts with the font they are drawn with, for the drawer's label layout.</summary>
    public ITextMeasurer TextMeasurer => _text;

    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(list.ClearColour);
        var camera = list.Camera;
        var view = CameraMath.View(camera);
        var projection = CameraMath.Projection(camera, list.Aspect);
        if (list.OpaqueMeshes.Length + list.TranslucentMeshes.Length > 0) DrawMeshes(list, view, projection);
        DrawLabels(list, view * projection);
        DrawScreenItems(list);
    }

    private void DrawMeshes(DrawList list, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // BeginMode3D sets up raylib's 3-D state; its camera matrices are then replaced by ours
        // (raylib takes matrices transposed from System.Numerics' row-vector layout).
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, new Vector3(0f, 1f, 0f), 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _shader.SetLight(list.Light);
        // Opaque things simply replace what is behind them: drawn without blending, the software
        // renderer need not read back every pixel they cover (a quarter of their cost), and the
        // picture is the same (an alpha of 1 blends to the source colour).
        Rlgl.DisableColorBlend();
        AddAll(list.OpaqueMeshes, list);
        _gpuBatch.Flush(_material);
        Rlgl.EnableColorBlend();
        if (list.TranslucentMeshes.Length > 0)
        {
            // Translucent things (shadow blobs, fading parts) test depth but do not hide each other.
            Rlgl.DisableDepthMask();
            AddAll(list.TranslucentMeshes, list);
            _gpuBatch.Flush(_material);
            Rlgl.EnableDepthMask();
        }
        if (list.TexturedQuads.Length > 0) DrawTexturedQuads(list.TexturedQuads);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Pictures in the world through raylib's own batch (its default shader samples the texture):
    /// one quad each, corners placed on the CPU, a draw call only where the texture changes. Like
    /// the translucent meshes they test depth but write none; both faces show, as a sign seen from
    /// behind still reads. A picture that cannot be uploaded shows as its tint.
    /// </summary>
    private void DrawTexturedQuads(ReadOnlySpan<TexturedQuad> quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var quad = ref quads[i];
            var (uv0, uv1) = PictureRegion.Uv(quad.Region, quad.Picture.Width, quad.Picture.Height);
            Rlgl.SetTexture(_textures.TryGet(quad.Picture, out var gpu) ? gpu.Id : Rlgl.GetTextureIdDefault());
            var world = quad.World;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(quad.Colour.R, quad.Colour.G, quad.Colour.B, quad.Colour.A);
            Corner(world, -0.5f, 0.5f, uv0.X, uv0.Y);
            Corner(world, -0.5f, -0.5f, uv0.X, uv1.Y);
            Corner(world, 0.5f, -0.5f, uv1.X, uv1.Y);
            Corner(world, 0.5f, 0.5f, uv1.X, uv0.Y);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void AddAll(ReadOnlySpan<MeshItem> items, DrawList list)
    {
        var camera = list.Camera;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            float pixels = MeshDetailPicker.LargestScale(item.World) * MeshDetailPicker.PixelsPerUnit(camera, list.ScreenHeight, item.World.Translation);
            var mesh = _meshes[(int)item.Shape * DetailCount + (int)MeshDetailPicker.ForPixels(pixels)];
            if (_batch.TryAdd(mesh, item.World, item.Colour, item.Lit)) continue;
            _gpuBatch.Flush(_material);
            _batch.TryAdd(mesh, item.World, item.Colour, item.Lit);
        }
    }

    private void DrawLabels(DrawList list, in Matrix4x4 viewProjection)
    {
        var labels = list.WorldLabels;
        int width = list.ScreenWidth, height = list.ScreenHeight;
        for (int i = 0; i < labels.Length; i++)
        {
            ref readonly var label = ref labels[i];
            if (!CameraMath.TryProject(viewProjection, label.Position, width, height, out var screen)) continue;
            var text = list.TextOf(label.Text);
            var box = _text.Measure(text, label.Size);
            float y = screen.Y - CameraMath.LabelDrop(screen.Y, box.Y, list.WorldLabelCeiling, height);
            _text.Draw(text, new Vector2(screen.X - box.X / 2f, height - y - box.Y / 2f), label.Size, label.Colour);
        }
    }

    private void DrawPicture(in ScreenItem item, float height)
    {
        var destination = new Rectangle(item.Position.X, height - item.Position.Y - item.Size.Y, item.Size.X, item.Size.Y);
        if (item.Picture == null || !_textures.TryGet(item.Picture, out var gpu))
        {
            Raylib.DrawRectangleRec(destination, item.Colour);
            return;
        }
        // The sprite's region counts from the picture's bottom row; raylib's source from the top.
        var region = PictureRegion.FromTop(item.Region, item.Picture.Height);
        var source = new Rectangle(region.X, region.Y, region.Width, region.Height);
        Raylib.DrawTexturePro(gpu, source, destination, Vector2.Zero, 0f, item.Colour);
    }

    private void DrawScreenItems(DrawList list)
    {
        var items = list.ScreenItems;
        float height = list.ScreenHeight;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case ScreenItemKind.Rectangle:
                    Raylib.DrawRectangleRec(new Rectangle(item.Position.X, height - item.Position.Y - item.Size.Y, item.Size.X, item.Size.Y), item.Colour);
                    break;
                case ScreenItemKind.Texture:
                    DrawPicture(item, height);
                    break;
                case ScreenItemKind.RoundedRectangle:
                    Raylib.DrawRectangleRounded(new Rectangle(item.Position.X, height - item.Position.Y - item.Size.Y, item.Size.X, item.Size.Y), RoundedCorners, 6, item.Colour);
                    break;
                case ScreenItemKind.Circle:
                    Raylib.DrawCircleV(ScreenCoordinates.ToWindow(item.Position, list.ScreenHeight), item.Size.X, item.Colour);
                    break;
                case ScreenItemKind.Ring:
                    Raylib.DrawRing(ScreenCoordinates.ToWindow(item.Position, list.ScreenHeight), item.Size.X, item.Size.Y,
                        ToRaylibAngle(item.Start), ToRaylibAngle(item.Start + item.Sweep), ArcSegments(item.Sweep), item.Colour);
                    break;
                case ScreenItemKind.Sector:
                    Raylib.DrawCircleSector(ScreenCoordinates.ToWindow(item.Position, list.ScreenHeight), item.Size.X,
                        ToRaylibAngle(item.Start), ToRaylibAngle(item.Start + item.Sweep), ArcSegments(item.Sweep), item.Colour);
                    break;
                case ScreenItemKind.Polygon:
                    Raylib.DrawPoly(ScreenCoordinates.ToWindow(item.Position, list.ScreenHeight), item.Sides, item.Size.X, ToRaylibAngle(item.Start), item.Colour);
                    break;
                case ScreenItemKind.Star:
                    DrawStar(ScreenCoordinates.ToWindow(item.Position, list.ScreenHeight), item, item.Colour);
                    break;
                case ScreenItemKind.Text:
                    var text = list.TextOf(item.Text);
                    var box = _text.Measure(text, item.Size.X);
                    float left = item.Position.X - item.Pivot.X * box.X;
                    float top = item.Position.Y + (1f - item.Pivot.Y) * box.Y;
                    _text.Draw(text, new Vector2(left, height - top), item.Size.X, item.Colour);
                    break;
            }
        }
    }

    /// <summary>Our angles run clockwise from straight up; raylib's, in its y-down window, clockwise from the right.</summary>
    private static float ToRaylibAngle(float degrees) => degrees - 90f;

    /// <summary>A star as one triangle fan from its centre, its rim counter-clockwise on the screen as raylib wants.</summary>
    private unsafe void DrawStar(Vector2 centre, in ScreenItem item, Color colour)
    {
        int rim = item.Sides * 2;
        var points = _starPoints;
        points[0] = centre;
        for (int k = 0; k <= rim; k++)
        {
            float radius = k % 2 == 0 ? item.Size.X : item.Size.Y;
            // Clockwise from straight up is +angle; the window's y points down, so going round
            // the other way (−angle) is counter-clockwise on the screen.
            float angle = (item.Start - k * 360f / rim) * MathF.PI / 180f;
            points[k + 1] = new Vector2(centre.X + radius * MathF.Sin(angle), centre.Y - radius * MathF.Cos(angle));
        }
        fixed (Vector2* p = points) Raylib.DrawTriangleFan(p, rim + 2, colour);
    }

    private static int ArcSegments(float sweep) => Math.Clamp((int)(MathF.Abs(sweep) / 7.5f), 4, 48);

    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
        _gpuBatch.Dispose();
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
