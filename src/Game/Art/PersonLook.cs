/*
 * Holds the colours, hair style and body proportions of the people as plain data and draws nothing
 * itself. PersonRenderer starts with the first entry of All and hands its look, with a height, to
 * PersonArt to get the picture it stamps. A look carries no name or id, so entries are told apart
 * by their place in the array.
 */
using Platform.Rendering;

namespace Game.Art;

/// <summary>How one of the ten person templates looks.</summary>
public sealed class PersonLook
{
    public required Color skin { get; init; }
    public required Color shirt { get; init; }
    public required Color pants { get; init; }
    public required Color hair { get; init; }
    /// <summary>
    /// None of the ten entries in All sets this, so they share this one colour.
    /// </summary>
    public Color shoes { get; init; } = new(52, 44, 52);
    public required HairStyle hairStyle { get; init; }

    /// <summary>Width of the body relative to the usual build.</summary>
    public float build { get; init; } = 1f;

    /// <summary>Height relative to the usual person.</summary>
    public float stature { get; init; } = 1f;

    /// <summary>
    /// The one entry that sets this also gives pants the same colour as shirt, (255, 196, 60).
    /// </summary>
    public bool skirt { get; init; }

    /// <summary>
    /// Null unless set; in All only the Cap and Hat looks set it, so a reader must allow for null.
    /// </summary>
    public Color? extra { get; init; }

    /// <summary>
    /// These objects are shared, and readonly guards only the array reference, not its slots.
    /// Moving the first entry changes PersonRenderer's default person.
    /// </summary>
    public static readonly PersonLook[] All =
    [
        new() { skin = new(255, 214, 180), shirt = new(230, 68, 72), pants = new(60, 92, 160), hair = new(110, 70, 40), hairStyle = HairStyle.Short },
        new() { skin = new(240, 196, 160), shirt = new(255, 196, 60), pants = new(255, 196, 60), hair = new(30, 26, 30), hairStyle = HairStyle.Long, skirt = true },
        new() { skin = new(200, 146, 110), shirt = new(76, 176, 100), pants = new(96, 100, 110), hair = new(40, 30, 30), hairStyle = HairStyle.Cap, extra = new(40, 110, 200) },
        new() { skin = new(255, 222, 196), shirt = new(150, 90, 200), pants = new(46, 46, 60), hair = new(250, 210, 100), hairStyle = HairStyle.Ponytail },
        new() { skin = new(170, 112, 80), shirt = new(250, 140, 50), pants = new(110, 80, 60), hair = new(40, 30, 26), hairStyle = HairStyle.Bald, build = 1.2f },
        new() { skin = new(255, 210, 176), shirt = new(70, 150, 230), pants = new(200, 180, 130), hair = new(220, 80, 40), hairStyle = HairStyle.Spiky },
        new() { skin = new(236, 190, 150), shirt = new(255, 130, 170), pants = new(240, 240, 245), hair = new(36, 28, 36), hairStyle = HairStyle.Bun },
        new() { skin = new(210, 160, 120), shirt = new(40, 180, 180), pants = new(50, 60, 80), hair = new(90, 60, 40), hairStyle = HairStyle.Hat, extra = new(230, 200, 120) },
        new() { skin = new(130, 86, 60), shirt = new(245, 245, 240), pants = new(40, 52, 100), hair = new(26, 20, 20), hairStyle = HairStyle.Afro },
        new() { skin = new(250, 220, 196), shirt = new(170, 220, 60), pants = new(120, 70, 150), hair = new(200, 200, 205), hairStyle = HairStyle.Short, build = 1.15f, stature = 0.9f },
    ];
}

public enum HairStyle
{
    Short,
    Long,
    Cap,
    Ponytail,
    Bald,
    Spiky,
    Bun,
    Hat,
    Afro,
}
