/*
 * Computes every size and position of the ad panel from the window size, in canvas pixels.
 * DemoPanel.Build fills in the references and groups; Relayout then sets the canvas scale, splits
 * the space below the header and status bar between grid and log, and stacks the groups down the
 * scrolling content. Update compares the window with the last size laid out and calls Relayout
 * again when it differs. The order inside Relayout matters, since the split needs CanvasSize and
 * the columns need the grid width.
 */
using System.Numerics;
using Platform.Core;
using Platform.Runtime;
using Platform.UI;
using InputApi = Platform.Input.Input;
using KeyCode = Platform.Input.KeyCode;

namespace Game.Demo;

/// <summary>
/// Lays the panel out for the window it is in: the shorter side is 1080 canvas pixels, so controls keep their size
/// on every shape; the grid takes as many columns as fit; the log sits under the grid in portrait and beside it in
/// landscape. Escape goes back to the menu.
/// </summary>
public sealed class DemoLayout : Behaviour
{
    public const float HeaderHeight = 150;
    public const float StatusHeight = 90;
    private const float Pad = 36;
    private const float Gap = 22;
    private const float TitleHeight = 70;
    private const float CellHeight = 116;
    private const float MinCellWidth = 300;
    private const float MaxCellWidth = 420;

    public GoogleAdMobController? controller;
    public DemoScroll? scroll;
    public RectTransform? viewport;
    public RectTransform? logPane;
    /// <summary>
    /// Relayout stacks the groups in list order, and fills each one's cells row by row.
    /// </summary>
    public readonly List<(RectTransform Title, List<RectTransform> Cells)> groups = new();

    private int _laidOutWidth;
    private int _laidOutHeight;

    /// <summary>The canvas size the panel was last laid out for, in canvas pixels.</summary>
    public Vector2 CanvasSize { get; private set; }

    public bool Landscape { get; private set; }

    protected override void Start() => Relayout();

    protected override void Update()
    {
        // Acts on release, and is ignored while the mediation test is open; with no controller set
        // it still leaves.
        if (InputApi.GetKeyUp(KeyCode.Escape) && controller is not { MediationTestOpen: true })
        {
            SceneManager.LoadScene(Level.GameScenes.MainMenuScene);
            return;
        }
        var engine = Engine.Current;
        if (engine.ScreenWidth != _laidOutWidth || engine.ScreenHeight != _laidOutHeight) Relayout();
    }

    /// <summary>
    /// Works everything out afresh from the window, so repeated calls do not add up. The
    /// CanvasScaler must sit on this same object; unset panes and scroll are skipped.
    /// </summary>
    public void Relayout()
    {
        var engine = Engine.Current;
        int w = Math.Max(1, engine.ScreenWidth), h = Math.Max(1, engine.ScreenHeight);
        _laidOutWidth = w;
        _laidOutHeight = h;
        // A square window counts as portrait.
        Landscape = w > h;
        var scaler = gameObject.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = Landscape ? CanvasScaler.Landscape : CanvasScaler.Portrait;
        scaler.matchWidthOrHeight = Landscape ? 1f : 0f;
        var scale = scaler.GetScaleFactor(w, h);
        CanvasSize = new Vector2(w / scale, h / scale);

        var top = HeaderHeight + StatusHeight;
        float gridWidth, gridHeight;
        if (Landscape)
        {
            var logWidth = MathF.Round(Math.Clamp(CanvasSize.X * 0.34f, 520, 760));
            gridWidth = CanvasSize.X - logWidth - Pad;
            gridHeight = CanvasSize.Y - top;
            // The negative height is relative to the stretched anchors: on a 1920x1080 canvas the
            // pane is 1080 - 276 = 804 high, touching the status bar and leaving 36 at the bottom.
            logPane?.Apply(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f),
                new Vector2(-Pad, -top / 2 + Pad / 2), new Vector2(logWidth - Pad, -top - 2 * Pad + Pad));
        }
        else
        {
            var logHeight = MathF.Round(Math.Clamp(CanvasSize.Y * 0.24f, 360, 560));
            gridWidth = CanvasSize.X;
            gridHeight = CanvasSize.Y - top - logHeight - Pad;
            logPane?.Apply(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
                new Vector2(0, Pad), new Vector2(-2 * Pad, logHeight - Pad));
        }
        viewport?.Apply(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -top), new Vector2(gridWidth, gridHeight));

        // n columns need n widths but only n - 1 gaps, so one gap is added before dividing. A 1080
        // wide grid gives (1080 - 72 + 22) / 322 = 3.2, so 3 columns, each (1008 - 44) / 3 = 321
        // wide.
        var columns = Math.Clamp((int)((gridWidth - 2 * Pad + Gap) / (MinCellWidth + Gap)), 1, 5);
        var cellWidth = MathF.Min(MaxCellWidth, (gridWidth - 2 * Pad - (columns - 1) * Gap) / columns);
        // y grows downwards from the content's top and is negated when applied.
        var y = Pad / 2;
        foreach (var (title, cells) in groups)
        {
            title.Apply(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(Pad + 6, -y), new Vector2(gridWidth - 2 * Pad, TitleHeight));
            y += TitleHeight;
            for (var i = 0; i < cells.Count; i++)
            {
                int col = i % columns, row = i / columns;
                var x = Pad + col * (cellWidth + Gap);
                cells[i].Apply(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -(y + row * (CellHeight + Gap))),
                    new Vector2(cellWidth, CellHeight));
            }
            // Rounds the row count up: 5 cells in 3 columns make (5 + 2) / 3 = 2 rows.
            y += ((cells.Count + columns - 1) / columns) * (CellHeight + Gap) + Gap;
        }
        if (scroll is not null)
        {
            scroll.contentHeight = y + Pad;
            scroll.canvasPerScreenPx = 1f / scale;
            scroll.ScrollTo(scroll.offset);
        }
    }
}

internal static class RectTransformLayout
{
    public static void Apply(this RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size) =>
        new Anchors(min, max, pivot, position, size).ApplyTo(rt);
}
