using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.UI;

/// <summary>
/// Text in a rectangle, with inline icons written <c>&lt;icon=N&gt;</c> (entry N of
/// <see cref="Icons"/>, drawn at the text's height). The text is split into runs when it
/// changes, not every frame.
/// </summary>
public sealed class TextLabel : Visual, ITextLabelTarget
{
    [Authored] private string _text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize = 32f;

    public UIAlignment Alignment = UIAlignment.Center;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool WordWrap;

    public SpriteSheet? Icons;

    private readonly List<TextSegment> _segments = new();
    private string? _parsed;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            // What the text may cover goes with what the canvas lists.
            SceneObject?.Transform.NotifyWatcher();
        }
    }

    /// <summary>The text's runs in reading order.</summary>
    public IReadOnlyList<TextSegment> Segments
    {
        get
        {
            if (!ReferenceEquals(_parsed, _text) && !string.Equals(_parsed, _text, StringComparison.Ordinal))
            {
                _segments.Clear();
                InlineIcons.Parse(_text, _segments);
            }
            _parsed = _text;
            return _segments;
        }
    }

    /// <summary>The sprite of an icon run, or null when the sheet has no such entry.</summary>
    public Sprite? IconSprite(in TextSegment segment) =>
        segment.Kind == TextSegmentKind.Icon ? Icons?.Get(segment.IconIndex) : null;
}
