using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.UI;
using Raylib_cs;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Lays out a text label in a screen rectangle: its runs of text and inline icons in lines
/// (broken at new-line characters, and at spaces when the label wraps), each line placed by the
/// label's alignment. Icons are drawn at the text's height in their sprite's shape and colour.
/// Scratch lists are kept between labels and frames, so a steady frame allocates nothing.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Space after an inline icon, as a fraction of the text size.</summary>
    public const float IconGap = 0.15f;

    /// <summary>
    /// The widest any one character is drawn, as a fraction of the text size: a bound, not a guess
    /// (the fonts the game draws with stay near one; raylib's own font with its spacing is about 0.7).
    /// </summary>
    public const float WidestCharacter = 2f;

    private readonly List<Piece> _pieces = new();
    private readonly List<Line> _lines = new();

    /// <summary>Adds <paramref name="label"/>'s text, <paramref name="size"/> pixels high, inside <paramref name="box"/> (screen pixels, y up).</summary>
    public void Add(DrawList list, TextLabel label, in Rect box, float size, Color colour)
    {
        if (size <= 0f || colour.A == 0) return;
        var segments = label.Segments;
        if (segments.Count == 0) return;
        _pieces.Clear();
        _lines.Clear();
        Split(list, label, segments, size);
        BreakLines(label.WordWrap ? box.Width : float.PositiveInfinity);
        Emit(list, label, segments, box, size, colour);
    }

    /// <summary>
    /// False when nothing of <paramref name="label"/> laid out in <paramref name="box"/> at
    /// <paramref name="size"/> can reach the window, worked out without measuring a word: every
    /// line keeps within the widest the characters and icons could make beside the box, and the
    /// lines (at most one per character or icon) within their height above or below it.
    /// </summary>
    public static bool MayShow(DrawList list, TextLabel label, in Rect box, float size)
    {
        var (across, up) = Slack(label, size);
        // Written so that a NaN keeps the label.
        return !(box.XMax + across < 0f || box.X - across > list.ScreenWidth
            || box.YMax + up < 0f || box.Y - up > list.ScreenHeight);
    }

    /// <summary>
    /// How far beside and above or below its box <paramref name="label"/> at text size
    /// <paramref name="size"/> may reach (what <see cref="MayShow"/> allows for), without measuring.
    /// </summary>
    public static (float Across, float Up) Slack(TextLabel label, float size)
    {
        var segments = label.Segments;
        float wide = 0f;
        int lines = 1;
        for (int s = 0; s < segments.Count; s++)
        {
            var segment = segments[s];
            if (segment.Kind == TextSegmentKind.Icon)
            {
                var sprite = label.IconSprite(segment);
                if (sprite == null) continue;
                var pixels = sprite.PixelSize;
                wide += (pixels.Y > 0f ? size * pixels.X / pixels.Y : size) + size * IconGap;
                lines++;
                continue;
            }
            wide += segment.Text.Length * size * WidestCharacter;
            lines += segment.Text.Length;
        }
        // A text size of slack on every side for glyphs that reach past their box.
        return (wide + size, lines * size + size);
    }

    private void Split(DrawList list, TextLabel label, IReadOnlyList<TextSegment> segments, float size)
    {
        bool wrap = label.WordWrap;
        for (int s = 0; s < segments.Count; s++)
        {
            var segment = segments[s];
            if (segment.Kind == TextSegmentKind.Icon)
            {
                var sprite = label.IconSprite(segment);
                if (sprite == null) continue;
                var pixels = sprite.PixelSize;
                float width = pixels.Y > 0f ? size * pixels.X / pixels.Y : size;
                _pieces.Add(new Piece { Segment = s, Icon = true, Width = width, SpaceWidth = size * IconGap });
                continue;
            }
            var text = segment.Text;
            int at = 0;
            while (at < text.Length)
            {
                int newline = text.IndexOf('\n', at);
                int end = newline < 0 ? text.Length : newline;
                int before = _pieces.Count;
                if (wrap) AddWords(list, s, text, at, end, size);
                else if (end > at) AddPiece(list, s, text, at, end - at, size);
                if (newline < 0) break;
                if (_pieces.Count == before) _pieces.Add(new Piece { Segment = s, Start = at });
                var last = _pieces[^1];
                last.EndsLine = true;
                _pieces[^1] = last;
                at = newline + 1;
            }
        }
    }

    /// <summary>Words with the spaces after them, so that lines break between words.</summary>
    private void AddWords(DrawList list, int segment, string text, int from, int to, float size)
    {
        int at = from;
        while (at < to)
        {
            int end = at;
            while (end < to && text[end] != ' ') end++;
            while (end < to && text[end] == ' ') end++;
            AddPiece(list, segment, text, at, end - at, size);
            at = end;
        }
    }

    private void AddPiece(DrawList list, int segment, string text, int start, int length, float size)
    {
        int word = length;
        while (word > 0 && (text[start + word - 1] == ' ' || text[start + word - 1] == '\r')) word--;
        int spaces = length - word;
        _pieces.Add(new Piece
        {
            Segment = segment,
            Start = start,
            Length = word,
            Spaces = spaces,
            Width = word > 0 ? list.MeasureText(text.AsSpan(start, word), size).X : 0f,
            SpaceWidth = spaces > 0 ? list.MeasureText(text.AsSpan(start + word, spaces), size).X : 0f,
        });
    }

    private void BreakLines(float maxWidth)
    {
        int first = 0, count = 0;
        float advance = 0f, lastSpace = 0f;
        for (int p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            if (count > 0 && advance + piece.Width > maxWidth + 0.5f)
            {
                _lines.Add(new Line(first, count, advance - lastSpace));
                first = p;
                count = 0;
                advance = 0f;
            }
            count++;
            advance += piece.Width + piece.SpaceWidth;
            lastSpace = piece.SpaceWidth;
            if (!piece.EndsLine) continue;
            _lines.Add(new Line(first, count, advance - lastSpace));
            first = p + 1;
            count = 0;
            advance = 0f;
        }
        if (count > 0) _lines.Add(new Line(first, count, advance - lastSpace));
    }

    private void Emit(DrawList list, TextLabel label, IReadOnlyList<TextSegment> segments, in Rect box, float size, Color colour)
    {
        var alignment = label.Alignment;
        float total = _lines.Count * size;
        float top = alignment switch
        {
            UIAlignment.TopLeft or UIAlignment.Top or UIAlignment.TopRight => box.YMax,
            UIAlignment.BottomLeft or UIAlignment.Bottom or UIAlignment.BottomRight => box.Y + total,
            _ => box.Center.Y + total * 0.5f,
        };
        float iconAlpha = colour.A / 255f;
        for (int n = 0; n < _lines.Count; n++)
        {
            var line = _lines[n];
            float lineTop = top - n * size;
            float x = alignment switch
            {
                UIAlignment.TopLeft or UIAlignment.Left or UIAlignment.BottomLeft => box.X,
                UIAlignment.TopRight or UIAlignment.Right or UIAlignment.BottomRight => box.XMax - line.Width,
                _ => box.Center.X - line.Width * 0.5f,
            };
            int end = line.First + line.Count;
            for (int p = line.First; p < end; p++)
            {
                var piece = _pieces[p];
                if (piece.Icon)
                {
                    var sprite = label.IconSprite(segments[piece.Segment])!;
                    var iconColour = Colours.ToColor(Colours.WithAlpha(sprite.Color, sprite.Color.W * iconAlpha));
                    SpriteDrawing.Add(list, sprite, new Rect(x, lineTop - size, piece.Width, size), iconColour);
                    x += piece.Width + piece.SpaceWidth;
                    continue;
                }
                // Neighbouring words of one run go out as one text.
                int last = p;
                float advance = piece.Width + piece.SpaceWidth;
                while (last + 1 < end && Continues(_pieces[last], _pieces[last + 1]))
                {
                    last++;
                    advance += _pieces[last].Width + _pieces[last].SpaceWidth;
                }
                var tail = _pieces[last];
                var text = segments[piece.Segment].Text.AsSpan(piece.Start, tail.Start + tail.Length - piece.Start);
                list.AddText(text, new Vector2(x, lineTop), size, colour, new Vector2(0f, 1f));
                x += advance;
                p = last;
            }
        }
    }

    private static bool Continues(in Piece a, in Piece b) =>
        !b.Icon && !a.Icon && a.Segment == b.Segment && b.Start == a.Start + a.Length + a.Spaces;

    private struct Piece
    {
        public int Segment;
        public int Start;
        public int Length;
        public int Spaces;
        public float Width;
        public float SpaceWidth;
        public bool Icon;
        public bool EndsLine;
    }

    private readonly record struct Line(int First, int Count, float Width);
}
