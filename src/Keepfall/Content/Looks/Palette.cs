/*
 * Describes how a battlefield style looks, as a set of colours plus tree kind and wall positions.
 * For maps a style to a new palette, and each case sets only what differs from the property
 * initialisers. Properties without an initialiser have no useful fallback, so each case has to
 * supply them.
 */
using Keepfall.Engine.Mathematics;

namespace Keepfall.Content.Looks;

/// <summary>The colours and features of one battlefield style.</summary>
internal sealed class Palette
{
    /// <summary>
    /// Has no initialiser, as with Path, FarLand, Sky, SkyVeil and Mountain. Every case in For sets
    /// these six; a new case that forgets one gets the default value of Color.
    /// </summary>
    public Color Grass { get; init; }

    public Color Path { get; init; }

    /// <summary>
    /// Replaced only by WinterPass and SurvivalWastes; the other styles keep this brown.
    /// </summary>
    public Color Soil { get; init; } = new(0.36f, 0.25f, 0.16f);

    public Color FarLand { get; init; }

    /// <summary>The stream below the front bank.</summary>
    public Color Water { get; init; } = new(0.26f, 0.44f, 0.64f);

    public Color Sky { get; init; }

    /// <summary>
    /// The fourth number is the alpha, and it stays low in each style, from 0.12 in OnlineArena to
    /// 0.3 in WinterPass and SurvivalWastes. Leaving it out of a new style would change how
    /// strongly the veil covers the sky.
    /// </summary>
    public Color SkyVeil { get; init; }

    /// <summary>
    /// Nearly opaque, unlike SkyVeil. SurvivalWastes alone replaces it, with a darker colour at
    /// alpha 0.9.
    /// </summary>
    public Color SkyEnd { get; init; } = new(0.3f, 0.16f, 0.28f, 0.85f);

    public Color Sun { get; init; } = new(1f, 0.96f, 0.85f);

    /// <summary>
    /// Set apart from Sun, so a style that changes Sun keeps this orange unless it sets both.
    /// AutumnHills and WinterPass change only Sun, SurvivalWastes changes both.
    /// </summary>
    public Color SunEnd { get; init; } = new(1f, 0.45f, 0.2f);

    /// <summary>
    /// OnlineArena and the fallback case keep this value; the other four styles bring their own.
    /// </summary>
    public Color Ambient { get; init; } = new(0.42f, 0.42f, 0.48f);

    /// <summary>
    /// Starts as an empty array rather than null, so it can be looped over at once. The number of
    /// entries varies by style, from one in SurvivalWastes to four in AutumnHills, so pick by the
    /// array's length and not by a fixed index.
    /// </summary>
    public Color[] Foliage { get; init; } = [];

    public Color Trunk { get; init; } = new(0.38f, 0.26f, 0.16f);

    /// <summary>
    /// Empty unless set, but each case in For gives exactly three colours.
    /// </summary>
    public Color[] Hills { get; init; } = [];

    public Color Mountain { get; init; }

    /// <summary>
    /// Near white for all styles but SurvivalWastes, which also is the only one to replace Rock and
    /// Trunk.
    /// </summary>
    public Color Peak { get; init; } = new(0.95f, 0.96f, 0.98f);

    public Color Rock { get; init; } = new(0.5f, 0.48f, 0.46f);

    /// <summary>
    /// Left unset this would be Leafy, the first enum member, though each case names its kind.
    /// </summary>
    public TreeKind Trees { get; init; }

    /// <summary>x positions of stone walls across the field.</summary>
    public float[] Walls { get; init; } = [];

    /// <summary>
    /// A new object is made on each call, so two palettes of one style are equal in content but not
    /// the same reference. WinterPass, for example, replaces Soil, Sun, Water and Ambient, keeps
    /// the default Trunk and Rock, and puts one wall at x = -12. A style without its own case does
    /// not throw but takes the green colours of the last one.
    /// </summary>
    public static Palette For(BattlefieldStyle style) => style switch
    {
        BattlefieldStyle.PineForest => new Palette
        {
            Grass = new(0.24f, 0.42f, 0.2f),
            Path = new(0.45f, 0.37f, 0.26f),
            FarLand = new(0.2f, 0.32f, 0.22f),
            Sky = new(0.5f, 0.66f, 0.8f),
            SkyVeil = new(0.75f, 0.82f, 0.85f, 0.25f),
            Foliage = [new(0.12f, 0.3f, 0.16f), new(0.16f, 0.36f, 0.18f), new(0.1f, 0.26f, 0.14f)],
            Hills = [new(0.18f, 0.34f, 0.2f), new(0.22f, 0.36f, 0.3f), new(0.3f, 0.42f, 0.45f)],
            Mountain = new(0.42f, 0.48f, 0.55f),
            Trees = TreeKind.Pine,
            Ambient = new(0.38f, 0.42f, 0.45f),
            Walls = [14f],
        },
        BattlefieldStyle.AutumnHills => new Palette
        {
            Grass = new(0.6f, 0.52f, 0.26f),
            Path = new(0.55f, 0.42f, 0.28f),
            FarLand = new(0.5f, 0.42f, 0.26f),
            Sky = new(0.55f, 0.62f, 0.85f),
            SkyVeil = new(1f, 0.85f, 0.7f, 0.22f),
            Sun = new(1f, 0.88f, 0.7f),
            Foliage = [new(0.85f, 0.42f, 0.12f), new(0.75f, 0.2f, 0.1f), new(0.92f, 0.7f, 0.18f), new(0.6f, 0.32f, 0.12f)],
            Hills = [new(0.55f, 0.42f, 0.2f), new(0.6f, 0.48f, 0.3f), new(0.58f, 0.52f, 0.5f)],
            Mountain = new(0.55f, 0.5f, 0.55f),
            Trees = TreeKind.Leafy,
            Ambient = new(0.46f, 0.42f, 0.4f),
        },
        BattlefieldStyle.WinterPass => new Palette
        {
            Grass = new(0.88f, 0.9f, 0.94f),
            Path = new(0.7f, 0.7f, 0.74f),
            Soil = new(0.42f, 0.36f, 0.32f),
            FarLand = new(0.8f, 0.84f, 0.9f),
            Sky = new(0.62f, 0.72f, 0.85f),
            SkyVeil = new(0.9f, 0.93f, 1f, 0.3f),
            Sun = new(0.95f, 0.97f, 1f),
            Foliage = [new(0.16f, 0.32f, 0.26f), new(0.2f, 0.36f, 0.3f)],
            Hills = [new(0.85f, 0.88f, 0.93f), new(0.78f, 0.82f, 0.9f), new(0.7f, 0.76f, 0.86f)],
            Mountain = new(0.55f, 0.6f, 0.7f),
            Trees = TreeKind.SnowyPine,
            Water = new(0.72f, 0.84f, 0.95f),
            Ambient = new(0.48f, 0.5f, 0.56f),
            Walls = [-12f],
        },
        BattlefieldStyle.SurvivalWastes => new Palette
        {
            Grass = new(0.34f, 0.29f, 0.26f),
            Path = new(0.42f, 0.34f, 0.28f),
            Soil = new(0.26f, 0.18f, 0.14f),
            FarLand = new(0.26f, 0.2f, 0.2f),
            Sky = new(0.35f, 0.2f, 0.3f),
            SkyVeil = new(0.55f, 0.2f, 0.2f, 0.3f),
            SkyEnd = new(0.12f, 0.06f, 0.12f, 0.9f),
            Sun = new(1f, 0.5f, 0.3f),
            SunEnd = new(0.6f, 0.15f, 0.1f),
            Foliage = [new(0.25f, 0.2f, 0.18f)],
            Trunk = new(0.22f, 0.17f, 0.14f),
            Hills = [new(0.3f, 0.22f, 0.22f), new(0.32f, 0.24f, 0.28f), new(0.35f, 0.28f, 0.35f)],
            Mountain = new(0.28f, 0.22f, 0.28f),
            Peak = new(0.5f, 0.3f, 0.3f),
            Rock = new(0.36f, 0.32f, 0.32f),
            Trees = TreeKind.Dead,
            Water = new(0.3f, 0.2f, 0.2f),
            Ambient = new(0.4f, 0.32f, 0.36f),
        },
        BattlefieldStyle.OnlineArena => new Palette
        {
            Grass = new(0.34f, 0.58f, 0.26f),
            Path = new(0.4f, 0.64f, 0.3f),
            FarLand = new(0.3f, 0.5f, 0.26f),
            Sky = new(0.4f, 0.62f, 0.95f),
            SkyVeil = new(1f, 1f, 1f, 0.12f),
            Foliage = [new(0.22f, 0.5f, 0.2f), new(0.3f, 0.56f, 0.22f)],
            Hills = [new(0.3f, 0.52f, 0.26f), new(0.34f, 0.5f, 0.4f), new(0.45f, 0.55f, 0.65f)],
            Mountain = new(0.5f, 0.56f, 0.68f),
            Trees = TreeKind.Leafy,
        },
        _ => new Palette
        {
            Grass = new(0.36f, 0.6f, 0.25f),
            Path = new(0.62f, 0.5f, 0.34f),
            FarLand = new(0.32f, 0.52f, 0.26f),
            Sky = new(0.45f, 0.68f, 0.95f),
            SkyVeil = new(1f, 1f, 1f, 0.15f),
            Foliage = [new(0.25f, 0.55f, 0.2f), new(0.3f, 0.62f, 0.24f), new(0.2f, 0.48f, 0.18f)],
            Hills = [new(0.3f, 0.55f, 0.25f), new(0.35f, 0.55f, 0.38f), new(0.45f, 0.58f, 0.62f)],
            Mountain = new(0.5f, 0.58f, 0.7f),
            Trees = TreeKind.Leafy,
        },
    };
}

/// <summary>The kind of trees a battlefield grows.</summary>
internal enum TreeKind
{
    /// <summary>
    /// Must stay first to remain the default of Palette.Trees.
    /// </summary>
    Leafy,
    Pine,
    SnowyPine,
    Dead,
}
