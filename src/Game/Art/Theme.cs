/*
 * Keeps five ready-made colour sets for levels and finds one by its name through For. The sets are
 * built once as static objects and shared by whoever asks, so a theme is compared or passed by
 * reference and its init-only properties stay as built. WallRenderer starts with City and reads
 * the platform, rock, window and lit-window values from its theme, while a building's body colour
 * is handed to it separately.
 */
using Platform.Rendering;

namespace Game.Art;

/// <summary>The colours of one level look: sky, distant silhouettes, buildings, ground details.</summary>
public sealed class Theme
{
    public required string name { get; init; }
    public required Color skyTop { get; init; }
    public required Color skyBottom { get; init; }
    public required Color far { get; init; }
    public required Color mid { get; init; }
    /// <summary>
    /// The length differs by theme, from three colours (Cliff, Desert) to five (City), so an index
    /// has to be kept within this array's own length.
    /// </summary>
    public required Color[] buildings { get; init; }
    public required Color window { get; init; }
    public required Color windowLit { get; init; }
    public required Color platform { get; init; }
    public required Color rock { get; init; }
    public required Color sun { get; init; }
    /// <summary>
    /// The three flags default to false: Night sets this one, Cliff sets mountains, Desert sets
    /// dunes, and City and Sunset set none.
    /// </summary>
    public bool night { get; init; }
    public bool mountains { get; init; }
    public bool dunes { get; init; }
    /// <summary>
    /// WallRenderer lights a window when its hash is below this value, so raising it lights more of
    /// them. Night uses 0.45 and Sunset 0.3; the other three keep 0.15.
    /// </summary>
    public float litShare { get; init; } = 0.15f;
    public Color cloud { get; init; } = new(255, 255, 255, 200);

    /// <summary>
    /// Matching is exact and case-sensitive, and null or an unknown name falls through to City, so
    /// the result is never null. "night" gives Night, but "Night" gives City. A new theme needs its
    /// own case here, as the name property is not searched.
    /// </summary>
    public static Theme For(string? name) => name switch
    {
        "cliff" => Cliff,
        "night" => Night,
        "sunset" => Sunset,
        "desert" => Desert,
        _ => City,
    };

    public static readonly Theme City = new()
    {
        name = "city",
        skyTop = new(74, 144, 226),
        skyBottom = new(196, 230, 252),
        far = new(160, 194, 226),
        mid = new(126, 160, 204),
        buildings = [new(236, 146, 96), new(96, 132, 196), new(214, 98, 112), new(92, 170, 150), new(238, 190, 92)],
        window = new(170, 214, 240),
        windowLit = new(255, 236, 160),
        platform = new(88, 96, 116),
        rock = new(150, 116, 88),
        sun = new(255, 236, 150),
    };

    public static readonly Theme Cliff = new()
    {
        name = "cliff",
        skyTop = new(96, 170, 232),
        skyBottom = new(214, 240, 250),
        far = new(150, 186, 206),
        mid = new(104, 150, 132),
        buildings = [new(164, 122, 90), new(140, 104, 78), new(176, 138, 100)],
        window = new(120, 90, 70),
        windowLit = new(255, 220, 150),
        platform = new(150, 104, 64),
        rock = new(150, 112, 84),
        sun = new(255, 244, 180),
        mountains = true,
    };

    /// <summary>
    /// The cloud alpha of 70, against the default 200, makes clouds much fainter here.
    /// </summary>
    public static readonly Theme Night = new()
    {
        name = "night",
        skyTop = new(12, 16, 44),
        skyBottom = new(58, 48, 112),
        far = new(42, 40, 88),
        mid = new(30, 28, 66),
        buildings = [new(64, 66, 122), new(86, 60, 120), new(52, 84, 120), new(96, 74, 136)],
        window = new(44, 46, 86),
        windowLit = new(255, 214, 120),
        platform = new(70, 74, 110),
        rock = new(84, 74, 104),
        sun = new(255, 240, 210),
        night = true,
        litShare = 0.45f,
        cloud = new(150, 150, 200, 70),
    };

    public static readonly Theme Sunset = new()
    {
        name = "sunset",
        skyTop = new(54, 42, 112),
        skyBottom = new(255, 160, 108),
        far = new(160, 86, 124),
        mid = new(100, 56, 104),
        buildings = [new(120, 70, 120), new(170, 86, 106), new(92, 66, 128), new(204, 112, 92)],
        window = new(90, 58, 100),
        windowLit = new(255, 208, 122),
        platform = new(84, 56, 92),
        rock = new(140, 84, 84),
        sun = new(255, 196, 120),
        litShare = 0.3f,
        cloud = new(255, 190, 170, 150),
    };

    public static readonly Theme Desert = new()
    {
        name = "desert",
        skyTop = new(86, 164, 224),
        skyBottom = new(250, 222, 176),
        far = new(226, 170, 124),
        mid = new(204, 132, 90),
        buildings = [new(206, 140, 88), new(186, 120, 80), new(222, 168, 108)],
        window = new(140, 86, 60),
        windowLit = new(255, 226, 150),
        platform = new(160, 110, 70),
        rock = new(190, 120, 80),
        sun = new(255, 246, 200),
        dunes = true,
    };
}
