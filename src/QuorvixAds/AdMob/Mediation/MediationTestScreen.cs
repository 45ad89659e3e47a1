using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using QuorvixAds.Facade;

namespace QuorvixAds.AdMob.Mediation;

/// <summary>
/// The mediation test screen: the AdMob layer's report (<see cref="ReportLines"/>) drawn over everything, one column
/// in portrait, two in landscape, scaled by the shorter side of the window. Drag or the arrow keys scroll it; the
/// close button closes it. A transparent canvas under it keeps taps from reaching the game. The back key is left to
/// the game: the engine has no way to keep a key press from the screens below, and the menu answers it.
/// </summary>
public sealed class MediationTestScreen : Behaviour, IOverlayDrawable
{
    /// <summary>Above the game's canvases and the ads.</summary>
    public const int Order = 32_000;

    public const string ObjectName = "MediationTest";

    private const float Reference = 1080f;
    private const int RefreshFrames = 15;

    private static readonly Color Backdrop = new(12, 16, 26, 250);
    private static readonly Color HeaderBand = new(30, 38, 56);
    private static readonly Color SectionBand = new(38, 48, 70);
    private static readonly Color TextColor = new(236, 240, 246);
    private static readonly Color Muted = new(150, 162, 184);
    private static readonly Color AllowedColor = new(104, 210, 132);
    private static readonly Color BlockedColor = new(246, 160, 80);
    private static readonly Color ButtonColor = new(214, 72, 72);
    private static readonly Color ScrollColor = new(120, 132, 156, 170);

    private List<ReportLine> _lines = new();
    private int _nextRefresh;
    private float _scroll;
    private float _maxScroll;
    private bool _dragging;
    private Vector2 _closeAt, _closeSize;
    private float _bodyTop;

    public int SortingOrder => Order;

    /// <summary>The screen's lines as last drawn (tests and the text form read the same report).</summary>
    public IReadOnlyList<ReportLine> Lines => _lines;

    public float Scroll => _scroll;

    /// <summary>The screen now open, or null.</summary>
    public static MediationTestScreen? Current { get; private set; }

    /// <summary>Opens the screen (or returns the one already open).</summary>
    public static MediationTestScreen Open()
    {
        if (Current is { IsAlive: true } open) return open;
        var root = new GameObject(ObjectName);
        DontDestroyOnLoad(root);
        Anchors.Fill.ApplyTo(root.AddComponent<RectTransform>());
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = Order - 1;
        root.AddComponent<CanvasScaler>();
        UIFactory.Image(root.transform, "Blocker", Anchors.Fill, Color.Clear); // catches taps meant for the game below
        Current = root.AddComponent<MediationTestScreen>();
        return Current;
    }

    /// <summary>Closes the screen.</summary>
    public void Close()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (Time.frameCount >= _nextRefresh) Refresh();

        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            if (Inside(pointer, _closeAt, _closeSize))
            {
                Close();
                return;
            }
            _dragging = pointer.Y >= _bodyTop;
        }
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging) _scroll -= Input.mouseDelta.Y;
        var step = 40f * ScaleOf(Screen.width, Screen.height);
        if (Input.GetKey(KeyCode.DownArrow)) _scroll += step;
        if (Input.GetKey(KeyCode.UpArrow)) _scroll -= step;
        _scroll = Math.Clamp(_scroll, 0, _maxScroll);
    }

    /// <summary>Reads the AdMob layer again now.</summary>
    public void Refresh()
    {
        _nextRefresh = Time.frameCount + RefreshFrames;
        if (!AdMobAd.HasInstance) return;
        var helper = AdAppHelper.HasInstance ? AdAppHelper.Get() : null;
        _lines = ReportLines.Of(MediationReport.Capture(AdMobAd.Get(), helper));
    }

    /// <summary>Scrolls by <paramref name="pixels"/> (positive: further down the report).</summary>
    public void ScrollBy(float pixels) => _scroll = Math.Clamp(_scroll + pixels, 0, _maxScroll);

    private static float ScaleOf(int width, int height) => Math.Max(0.35f, Math.Min(width, height) / Reference);

    private static bool Inside(Vector2 p, Vector2 at, Vector2 size) =>
        p.X >= at.X && p.Y >= at.Y && p.X <= at.X + size.X && p.Y <= at.Y + size.Y;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        if (_lines.Count == 0) Refresh();
        var s = ScaleOf(screenWidth, screenHeight);
        var w = (float)screenWidth;
        var h = (float)screenHeight;
        var margin = 28 * s;
        list.AddRect(Vector2.Zero, new Vector2(w, h), Backdrop);

        // Header: the title and the close button.
        var headerHeight = 120 * s;
        list.AddRect(Vector2.Zero, new Vector2(w, headerHeight), HeaderBand);
        var title = _lines.Count > 0 ? _lines[0].Text : "Mediation test";
        list.AddText(title, new Vector2(margin, headerHeight / 2 - 26 * s), 52 * s, TextColor);
        _closeSize = new Vector2(170 * s, 76 * s);
        _closeAt = new Vector2(w - margin - _closeSize.X, (headerHeight - _closeSize.Y) / 2);
        list.AddRoundedRect(_closeAt, _closeSize, 0.4f, ButtonColor);
        list.AddText("Close", _closeAt + new Vector2(_closeSize.X / 2, _closeSize.Y / 2 - 17 * s), 34 * s, Color.White, TextAlign.Center);

        // Body: the report in one or two columns, scrolled.
        _bodyTop = headerHeight;
        var columns = w > h * 1.2f ? 2 : 1;
        var gap = 24 * s;
        var columnWidth = (w - 2 * margin - (columns - 1) * gap) / columns;
        var blocks = Blocks(s);
        var heights = new float[columns];
        var top = headerHeight + 16 * s;

        // The lines before the first section (client and adapters) run across the whole width.
        var lead = blocks.Count > 0 && blocks[0].Lead ? blocks[0] : null;
        var leadHeight = lead?.Height ?? 0;
        list.PushClip(new Vector2(0, headerHeight), new Vector2(w, h - headerHeight));
        if (lead is not null) DrawBlock(list, lead, new Vector2(margin, top - _scroll), w - 2 * margin, s);
        var columnTop = top + leadHeight;
        foreach (var block in blocks)
        {
            if (block.Lead) continue;
            var c = 0;
            for (var i = 1; i < columns; i++)
                if (heights[i] < heights[c]) c = i;
            var at = new Vector2(margin + c * (columnWidth + gap), columnTop + heights[c] - _scroll);
            if (at.Y < h && at.Y + block.Height > headerHeight) DrawBlock(list, block, at, columnWidth, s);
            heights[c] += block.Height + gap;
        }
        list.PopClip();

        var content = leadHeight + heights.Max() + 16 * s;
        var visible = h - headerHeight;
        _maxScroll = Math.Max(0, content - visible);
        if (_maxScroll > 0)
        {
            var barHeight = Math.Max(40 * s, visible * visible / content);
            var barTop = headerHeight + (visible - barHeight) * (_scroll / _maxScroll);
            list.AddRoundedRect(new Vector2(w - 10 * s, barTop), new Vector2(6 * s, barHeight), 0.5f, ScrollColor);
        }
    }

    private sealed record Block(List<ReportLine> Lines, float Height, bool Lead);

    // The report cut into blocks: the lead (before the first section), then one per format.
    private List<Block> Blocks(float s)
    {
        var blocks = new List<Block>();
        var current = new List<ReportLine>();
        var lead = true;
        for (var i = 1; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Kind == LineKind.Section && current.Count > 0)
            {
                blocks.Add(new Block(current, Height(current, s), lead));
                current = new List<ReportLine>();
                lead = false;
            }
            if (line.Kind == LineKind.Section) lead = false;
            current.Add(line);
        }
        if (current.Count > 0) blocks.Add(new Block(current, Height(current, s), lead));
        return blocks;
    }

    private static float Height(List<ReportLine> lines, float s)
    {
        var total = 0f;
        foreach (var line in lines) total += LineHeight(line.Kind, s);
        return total;
    }

    private static float FontSize(LineKind kind, float s) => kind switch
    {
        LineKind.Section => 40 * s,
        LineKind.Allowed or LineKind.Blocked => 31 * s,
        LineKind.Detail => 26 * s,
        _ => 29 * s,
    };

    private static float LineHeight(LineKind kind, float s) => kind switch
    {
        LineKind.Section => 70 * s,
        LineKind.Entry => 44 * s,
        LineKind.Detail => 38 * s,
        _ => 42 * s,
    };

    private static void DrawBlock(DrawList list, Block block, Vector2 at, float width, float s)
    {
        var y = at.Y;
        foreach (var line in block.Lines)
        {
            var height = LineHeight(line.Kind, s);
            var size = FontSize(line.Kind, s);
            var indent = line.Kind switch
            {
                LineKind.Entry => 12 * s,
                LineKind.Detail => 52 * s,
                LineKind.Section or LineKind.Info => 0,
                _ => 12 * s,
            };
            if (line.Kind == LineKind.Section)
                list.AddRoundedRect(new Vector2(at.X, y + 6 * s), new Vector2(width, height - 12 * s), 0.25f, SectionBand);
            var color = line.Kind switch
            {
                LineKind.Allowed => AllowedColor,
                LineKind.Blocked => BlockedColor,
                LineKind.Detail or LineKind.Info => Muted,
                _ => TextColor,
            };
            var textX = at.X + indent + (line.Kind == LineKind.Section ? 18 * s : 0);
            var textY = y + (height - size) / 2;
            var text = line.Text;
            var tab = text.IndexOf('\t');
            if (tab >= 0)
            {
                // The entry's number and state, then its id in a column of its own.
                list.AddText(text[..tab], new Vector2(textX, textY), size, color);
                textX += 190 * s;
                text = text[(tab + 1)..];
            }
            var maxChars = (int)((width - (textX - at.X) - 8 * s) / (size * 0.48f));
            list.AddText(Fit(text, maxChars), new Vector2(textX, textY), size, color);
            y += height;
        }
    }

    // Long ids and reasons are cut in the middle, so both the start and the distinguishing end stay visible.
    private static string Fit(string text, int maxChars)
    {
        if (maxChars < 8 || text.Length <= maxChars) return text;
        var head = (maxChars - 1) * 2 / 3;
        var tail = maxChars - 1 - head;
        return text[..head] + "…" + text[^tail..];
    }
}
