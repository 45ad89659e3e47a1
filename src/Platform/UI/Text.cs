using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text laid out in its rectangle: word-wrapped (also between CJK characters), aligned, with line spacing and,
/// unless <see cref="supportRichText"/> is off, the tags of <see cref="RichText"/>. A click that presses and releases
/// on the same &lt;link="id"&gt; raises <see cref="onLinkClicked"/> with the id; a click elsewhere on the text goes
/// to the control around it. The layout is cached and rebuilt only when the text, its style or its size changes.
/// </summary>
public sealed class Text : Graphic, IPointerDownHandler, IPointerClickHandler
{
    private string _text = "";
    private int _fontSize = 40;
    private FontStyle _fontStyle = FontStyle.Normal;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private bool _supportRichText = true;

    private IReadOnlyList<RichTextRun>? _runs;
    private readonly List<RichTextRun> _plainRuns = new(1);
    private readonly TextLayout _layout = new();
    private bool _layoutValid;
    private float _layoutWidth, _layoutHeight;
    private ITextMeasurer? _layoutMeasurer;
    private string? _pressedLink;

    public Text() => color = new Color(50, 50, 50);

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _runs = null;
            _layoutValid = false;
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => SetStyle(ref _fontSize, Math.Max(0, value), runsChange: true);
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => SetStyle(ref _fontStyle, value, runsChange: false);
    }

    /// <summary>Distance between lines as a multiple of the normal line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => SetStyle(ref _lineSpacing, float.IsFinite(value) ? value : 1f, runsChange: false);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => SetStyle(ref _alignment, value, runsChange: false);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetStyle(ref _horizontalOverflow, value, runsChange: false);
    }

    /// <summary>Overflow by default: every line is drawn, even past the bottom of the rectangle.</summary>
    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => SetStyle(ref _verticalOverflow, value, runsChange: false);
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set => SetStyle(ref _supportRichText, value, runsChange: true);
    }

    /// <summary>Raised with the id of the link clicked.</summary>
    public UIEvent<string> onLinkClicked { get; } = new();

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<RichTextRun> runs => _runs ??= ParseRuns();

    /// <summary>Width of the widest line without wrapping, reference pixels.</summary>
    public float preferredWidth
    {
        get
        {
            var scratch = new TextLayout();
            scratch.Build(runs, Settings(float.PositiveInfinity, float.PositiveInfinity, wrap: false, truncate: false));
            return scratch.Width;
        }
    }

    /// <summary>Height of all lines at the element's current width, reference pixels.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            var scratch = new TextLayout();
            scratch.Build(runs, Settings(r.width, float.PositiveInfinity, _horizontalOverflow == HorizontalWrapMode.Wrap, truncate: false));
            return scratch.Height;
        }
    }

    /// <summary>The link under a screen point, or null.</summary>
    public string? GetLinkAt(Vector2 screenPx)
    {
        var frame = rectTransform.ComputeFrame(EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight);
        return LinkAt(screenPx, frame);
    }

    /// <summary>The screen rectangle of the first piece of link <paramref name="id"/> (for bots and tests that click it).</summary>
    public bool TryGetLinkScreenRect(string id, out Rect screenRect)
    {
        var frame = rectTransform.ComputeFrame(EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight);
        var layout = Layout(frame);
        foreach (var p in layout.Pieces)
            if (p.Link == id)
            {
                screenRect = new Rect(frame.X + p.X * frame.Sx, frame.Y + p.LineTop * frame.Sy, p.Width * frame.Sx, p.LineHeight * frame.Sy);
                return true;
            }
        screenRect = default;
        return false;
    }

    private void SetStyle<T>(ref T field, T value, bool runsChange)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (runsChange) _runs = null;
        _layoutValid = false;
    }

    private IReadOnlyList<RichTextRun> ParseRuns()
    {
        // A text without tags is one run of itself, kept in one list: a counter that changes relays out without
        // allocating.
        if (_supportRichText && _text.Contains('<')) return RichText.Parse(_text, _fontSize);
        _plainRuns.Clear();
        if (_text.Length > 0) _plainRuns.Add(new RichTextRun(_text, _fontSize, null, false, false, false, null));
        return _plainRuns;
    }

    private TextLayout.Settings Settings(float width, float height, bool wrap, bool truncate) => new()
    {
        Width = width,
        Height = height,
        Wrap = wrap,
        Truncate = truncate,
        Alignment = _alignment,
        LineSpacing = _lineSpacing,
        Bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        BaseSize = _fontSize,
    };

    private TextLayout Layout(in UIFrame frame)
    {
        var measurer = TextMetrics.Measurer;
        if (_layoutValid && _layoutWidth == frame.LocalW && _layoutHeight == frame.LocalH && ReferenceEquals(measurer, _layoutMeasurer))
            return _layout;
        _layout.Build(runs, Settings(frame.LocalW, frame.LocalH, _horizontalOverflow == HorizontalWrapMode.Wrap,
            _verticalOverflow == VerticalWrapMode.Truncate));
        _layoutValid = true;
        _layoutWidth = frame.LocalW;
        _layoutHeight = frame.LocalH;
        _layoutMeasurer = measurer;
        return _layout;
    }

    internal override void Populate(DrawList list, in UIFrame frame) => DrawPieces(list, frame, Vector2.Zero, null);

    internal override void DrawShadow(DrawList list, in UIFrame frame, Vector2 offsetPx, Color color) =>
        DrawPieces(list, frame, offsetPx, color);

    internal override void DrawOutline(DrawList list, in UIFrame frame, Vector2 widthPx, Color color)
    {
        DrawPieces(list, frame, new Vector2(-widthPx.X, 0), color);
        DrawPieces(list, frame, new Vector2(widthPx.X, 0), color);
        DrawPieces(list, frame, new Vector2(0, -widthPx.Y), color);
        DrawPieces(list, frame, new Vector2(0, widthPx.Y), color);
    }

    private void DrawPieces(DrawList list, in UIFrame frame, Vector2 offset, Color? effectColor)
    {
        if (_text.Length == 0) return;
        var layout = Layout(frame);
        var baseColor = Effective(color, frame);
        var pieces = layout.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = effectColor ?? (p.Color is { } own ? own with { a = (byte)(own.a * baseColor.a / 255) } : baseColor);
            if (c.a == 0) continue;
            var pos = new Vector2(frame.X + p.X * frame.Sx, frame.Y + p.Y * frame.Sy) + offset;
            var size = p.Size * frame.Sy;
            list.AddText(p.Text, pos, size, c);
            // Bold is drawn twice, a hair apart: the window font has no bold face.
            if (p.Bold) list.AddText(p.Text, pos + new Vector2(TextLayout.BoldExtra(size), 0), size, c);
            if (p.Underline)
            {
                var y = pos.Y + size * 0.95f;
                list.AddLine(new Vector2(pos.X, y), new Vector2(pos.X + p.Width * frame.Sx, y), MathF.Max(1f, size * 0.06f), c);
            }
        }
    }

    private string? LinkAt(Vector2 screenPx, in UIFrame frame)
    {
        if (!frame.Contains(screenPx)) return null;
        var layout = Layout(frame);
        var pieces = layout.Pieces;
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (p.Link is null) continue;
            var x = frame.X + p.X * frame.Sx;
            var y = frame.Y + p.LineTop * frame.Sy;
            if (screenPx.X >= x && screenPx.X < x + p.Width * frame.Sx && screenPx.Y >= y && screenPx.Y < y + p.LineHeight * frame.Sy)
                return p.Link;
        }
        return null;
    }

    // Only presses on a link belong to the text; others go on to the control around it.
    internal bool HandlesPointerAt(Vector2 screenPx) => GetLinkAt(screenPx) is not null;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pressedLink = GetLinkAt(eventData.position);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var link = GetLinkAt(eventData.position);
        var pressed = _pressedLink;
        _pressedLink = null;
        if (link is not null && link == pressed) onLinkClicked.Invoke(link);
    }
}
