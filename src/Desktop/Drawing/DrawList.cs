using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Everything one frame draws, in draw order: the camera's view of primitives (opaque, then
/// translucent, which the scene drawer sorts back to front), pictures in the world, world-space
/// labels, then screen items in the order they were added. Kept between frames so that steady-state frames allocate
/// nothing; texts are copied into one character store.
/// </summary>
public sealed class DrawList
{
    private readonly List<MeshItem> _opaque = new();
    private readonly List<MeshItem> _translucent = new();
    private readonly List<WorldLabel> _labels = new();
    private readonly List<ScreenItem> _screen = new();
    private readonly List<TexturedQuad> _textured = new();
    private DepthKey[] _depthKeys = new DepthKey[256];
    private char[] _chars = new char[1024];
    private int _charCount;

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    public float Aspect => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;

    public Color ClearColour { get; set; }

    /// <summary>
    /// Window pixels from the bottom that world labels are drawn below (the top bar's lower edge);
    /// infinity lets them go anywhere. See <see cref="CameraMath.LabelDrop"/>.
    /// </summary>
    public float WorldLabelCeiling { get; set; } = float.PositiveInfinity;

    public DrawCamera Camera { get; set; }

    public SceneLight Light { get; set; }

    public ReadOnlySpan<MeshItem> OpaqueMeshes => CollectionsMarshal.AsSpan(_opaque);

    public ReadOnlySpan<MeshItem> TranslucentMeshes => CollectionsMarshal.AsSpan(_translucent);

    public ReadOnlySpan<WorldLabel> WorldLabels => CollectionsMarshal.AsSpan(_labels);

    /// <summary>Pictures in the world, drawn after the translucent meshes in the order they came.</summary>
    public ReadOnlySpan<TexturedQuad> TexturedQuads => CollectionsMarshal.AsSpan(_textured);

    public ReadOnlySpan<ScreenItem> ScreenItems => CollectionsMarshal.AsSpan(_screen);

    /// <summary>Sizes texts for layout; the window sets the font it draws with, otherwise a font-free guess.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => TextMeasurer.Measure(text, size);

    /// <summary>Empties the list for a new frame of the given window size, with a default camera and light.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        ClearColour = new Color(40, 44, 52, 255);
        Camera = DrawCamera.OrthographicAt(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 10f);
        Light = SceneLight.Default;
        WorldLabelCeiling = float.PositiveInfinity;
        _opaque.Clear();
        _translucent.Clear();
        _labels.Clear();
        _screen.Clear();
        _textured.Clear();
        _charCount = 0;
    }

    /// <summary>A unit mesh placed by <paramref name="world"/>; colours with alpha below 255 are drawn after the opaque ones.</summary>
    public void AddMesh(PrimitiveShape shape, in Matrix4x4 world, Color colour) => Add(shape, world, colour, lit: true);

    /// <summary>A unit mesh shown in its own colour, without the light (sprites, effects, shadow blobs).</summary>
    public void AddUnlitMesh(PrimitiveShape shape, in Matrix4x4 world, Color colour) => Add(shape, world, colour, lit: false);

    /// <summary>A region of a picture on the unit quad placed by <paramref name="world"/>, tinted; nothing when fully transparent.</summary>
    public void AddTexturedQuad(Hauler.Engine.Rendering.Texture picture, in Hauler.Engine.Mathematics.Rect region, in Matrix4x4 world, Color colour)
    {
        if (colour.A == 0) return;
        _textured.Add(new TexturedQuad(picture, region, world, colour));
    }

    public void AddWorldText(ReadOnlySpan<char> text, Vector3 position, float size, Color colour)
    {
        if (text.IsEmpty || colour.A == 0) return;
        _labels.Add(new WorldLabel(Store(text), position, size, colour));
    }

    /// <summary>A filled rectangle; <paramref name="x"/>, <paramref name="y"/> is its lower-left corner (y up).</summary>
    public void AddRectangle(float x, float y, float width, float height, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Rectangle, new Vector2(x, y), new Vector2(width, height), colour, default, default));

    /// <summary>A filled rectangle with rounded corners; <paramref name="x"/>, <paramref name="y"/> is its lower-left corner.</summary>
    public void AddRoundedRectangle(float x, float y, float width, float height, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.RoundedRectangle, new Vector2(x, y), new Vector2(width, height), colour, default, default));

    /// <summary>A picture's pixel region stretched over a rectangle (lower-left corner, width, height), tinted.</summary>
    public void AddTexture(Hauler.Engine.Rendering.Texture picture, in Hauler.Engine.Mathematics.Rect region, float x, float y, float width, float height, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Texture, new Vector2(x, y), new Vector2(width, height), colour, default, default, Picture: picture, Region: region));

    public void AddCircle(Vector2 centre, float radius, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Circle, centre, new Vector2(radius, radius), colour, default, default));

    public void AddRing(Vector2 centre, float innerRadius, float outerRadius, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Ring, centre, new Vector2(innerRadius, outerRadius), colour, default, default));

    /// <summary>Part of a ring: <paramref name="sweep"/> degrees clockwise on the screen from <paramref name="start"/> (0 is straight up).</summary>
    public void AddRingArc(Vector2 centre, float innerRadius, float outerRadius, float start, float sweep, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Ring, centre, new Vector2(innerRadius, outerRadius), colour, default, default, start, sweep));

    /// <summary>A pie slice: <paramref name="sweep"/> degrees clockwise on the screen from <paramref name="start"/> (0 is straight up).</summary>
    public void AddSector(Vector2 centre, float radius, float start, float sweep, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Sector, centre, new Vector2(radius, radius), colour, default, default, start, sweep));

    /// <summary>A regular polygon of <paramref name="sides"/> corners, the first <paramref name="start"/> degrees clockwise from straight up.</summary>
    public void AddPolygon(Vector2 centre, float radius, int sides, float start, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Polygon, centre, new Vector2(radius, radius), colour, default, default, start, 360f, Math.Max(3, sides)));

    /// <summary>
    /// A star of <paramref name="points"/> points between <paramref name="outerRadius"/> and
    /// <paramref name="innerRadius"/>, its first point <paramref name="start"/> degrees clockwise from straight up.
    /// </summary>
    public void AddStar(Vector2 centre, float outerRadius, float innerRadius, int points, float start, Color colour) =>
        _screen.Add(new ScreenItem(ScreenItemKind.Star, centre, new Vector2(outerRadius, innerRadius), colour, default, default, start, 360f, Math.Clamp(points, 3, RaylibStarPoints)));

    /// <summary>The most points a star may have.</summary>
    public const int RaylibStarPoints = 12;

    /// <summary>Text of <paramref name="size"/> pixels with its box's <paramref name="pivot"/> on <paramref name="anchor"/> (y up).</summary>
    public void AddText(ReadOnlySpan<char> text, Vector2 anchor, float size, Color colour, Vector2 pivot)
    {
        if (text.IsEmpty || colour.A == 0) return;
        _screen.Add(new ScreenItem(ScreenItemKind.Text, anchor, new Vector2(size, size), colour, pivot, Store(text)));
    }

    /// <summary>
    /// Puts the translucent items back to front along the camera's view (by their centres), so
    /// that water, smoke and trails blend over what lies behind them whatever order they came in.
    /// </summary>
    public void SortTranslucentByDepth()
    {
        var items = CollectionsMarshal.AsSpan(_translucent);
        if (items.Length < 2) return;
        if (_depthKeys.Length < items.Length) _depthKeys = new DepthKey[Math.Max(items.Length, _depthKeys.Length * 2)];
        var keys = _depthKeys.AsSpan(0, items.Length);
        var eye = Camera.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, Camera.Rotation);
        for (int i = 0; i < items.Length; i++)
        {
            var world = items[i].World;
            keys[i] = new DepthKey(Vector3.Dot(world.Translation - eye, forward), i);
        }
        keys.Sort(items);
    }

    public ReadOnlySpan<char> TextOf(TextSpan span) => _chars.AsSpan(span.Start, span.Length);

    private void Add(PrimitiveShape shape, in Matrix4x4 world, Color colour, bool lit)
    {
        if (colour.A == 0) return;
        (colour.A == 255 ? _opaque : _translucent).Add(new MeshItem(shape, world, colour, lit));
    }

    private TextSpan Store(ReadOnlySpan<char> text)
    {
        if (_charCount + text.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        var span = new TextSpan(_charCount, text.Length);
        _charCount += text.Length;
        return span;
    }
}
