using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// Lays the main menu out for the window's shape, again when it is resized: on a tall phone the logo over the
/// buttons; on a squat portrait screen (3:4) the same, closer together; on a wide screen the logo on the left, the
/// buttons on the right and the city scene between them.
/// </summary>
public sealed class MenuArranger : Behaviour
{
    public enum Shape
    {
        Tall,
        Squat,
        Wide,
    }

    public enum Item
    {
        Logo1,
        Logo2,
        Tagline,
        Play,
        NextLevel,
        Levels,
    }

    private readonly List<(Item Item, RectTransform Rt, Text? Text)> _items = new();
    private Shape? _applied;

    public void Add(Item item, RectTransform rt) => _items.Add((item, rt, rt.gameObject.GetComponent<Text>()));

    /// <summary>The shape for a canvas of <paramref name="canvas"/> reference pixels (the shorter side is 1080).</summary>
    public static Shape ShapeOf(Vector2 canvas) =>
        canvas.X > canvas.Y * 1.15f ? Shape.Wide : canvas.Y < canvas.X * 1.6f ? Shape.Squat : Shape.Tall;

    /// <summary>Where <paramref name="item"/> goes, and its font size (0 keeps the one it has).</summary>
    public static (Anchors At, int FontSize) Place(Shape shape, Item item) => (shape, item) switch
    {
        (Shape.Tall, Item.Logo1) => (Anchors.At(0.5f, 1f, 1000, 240, 0, -230), 220),
        (Shape.Tall, Item.Logo2) => (Anchors.At(0.5f, 1f, 1000, 200, 0, -470), 150),
        (Shape.Tall, Item.Tagline) => (Anchors.At(0.5f, 1f, 1000, 80, 0, -680), 50),
        (Shape.Tall, Item.Play) => (Anchors.At(0.5f, 0.5f, 560, 190, 0, 0), 0),
        (Shape.Tall, Item.NextLevel) => (Anchors.At(0.5f, 0.5f, 600, 80, 0, -140), 0),
        (Shape.Tall, Item.Levels) => (Anchors.At(0.5f, 0.5f, 440, 120, 0, -270), 0),
        (Shape.Squat, Item.Logo1) => (Anchors.At(0.5f, 1f, 1000, 200, 0, -90), 190),
        (Shape.Squat, Item.Logo2) => (Anchors.At(0.5f, 1f, 1000, 170, 0, -290), 130),
        (Shape.Squat, Item.Tagline) => (Anchors.At(0.5f, 1f, 1000, 80, 0, -470), 48),
        (Shape.Squat, Item.Play) => (Anchors.At(0.5f, 0.5f, 560, 180, 0, 40), 0),
        (Shape.Squat, Item.NextLevel) => (Anchors.At(0.5f, 0.5f, 600, 80, 0, -90), 0),
        (Shape.Squat, Item.Levels) => (Anchors.At(0.5f, 0.5f, 440, 120, 0, -200), 0),
        (_, Item.Logo1) => (Column(0.25f, 1f, 660, 220, -220), 200),
        (_, Item.Logo2) => (Column(0.25f, 1f, 660, 180, -440), 140),
        (_, Item.Tagline) => (Column(0.25f, 1f, 660, 80, -630), 42),
        (_, Item.Play) => (Column(0.75f, 0.5f, 520, 180, 150), 0),
        (_, Item.NextLevel) => (Column(0.75f, 0.5f, 600, 80, 10), 0),
        _ => (Column(0.75f, 0.5f, 440, 120, -110), 0),
    };

    // Centred on a column at the fraction x of the width; y is measured from the fraction ay of the height.
    private static Anchors Column(float x, float ay, float width, float height, float y)
    {
        var a = new Vector2(x, ay);
        return new Anchors(a, a, new Vector2(0.5f, ay), new Vector2(0, y), new Vector2(width, height));
    }

    protected override void Start() => Arrange();

    protected override void Update() => Arrange();

    private void Arrange()
    {
        var canvas = GetComponent<Canvas>()?.size ?? new Vector2(Platform.Device.Screen.width, Platform.Device.Screen.height);
        var shape = ShapeOf(canvas);
        if (_applied == shape) return;
        _applied = shape;
        foreach (var (item, rt, text) in _items)
        {
            if (!rt.IsAlive) continue;
            var (at, font) = Place(shape, item);
            at.ApplyTo(rt);
            if (text is not null && font > 0) text.fontSize = font;
        }
    }
}
