/*
 * Draws the UI icons as square white textures whose alpha alone carries the picture. Glyphs pairs
 * an asset name with a function from a point to a signed distance, and Make evaluates such a
 * function at the centre of each pixel and turns the distance into coverage. The glyph functions
 * join Sdf primitives with Min and remove holes with Cut. TextureFactory.Make fills rows in
 * parallel, so a glyph must depend on its point alone and write no shared state.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;
using static Ringroad.Content.Generators.Sdf;

namespace Ringroad.Content.Generators;

/// <summary>
/// Button icons: white glyphs on a clear background (the UI tints them). Each glyph is a signed
/// distance in a square from −1 to 1 (x right, y up), so its edges are smooth at any size.
/// </summary>
public static class IconFactory
{
    /// <summary>
    /// Texture width and height in pixels. Make derives its scale from this, so glyph coordinates
    /// stay the same if it changes; at 128 a glyph unit is 64 pixels.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Glyphs face right by default where they have a direction: the left indicator reuses
    /// IndicatorArrow by negating the sample's x. Subtracting a constant from a distance grows the
    /// shape by that much and rounds its outer corners, as the star and play entries do.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<Vector2, float> Glyph)> Glyphs = new (string, Func<Vector2, float>)[]
    {
        ("Icon_IndicatorLeft", p => IndicatorArrow(new Vector2(-p.X, p.Y))),
        ("Icon_IndicatorRight", IndicatorArrow),
        ("Icon_Hazard", Hazard),
        ("Icon_HeadLights", HeadLights),
        ("Icon_Horn", Horn),
        ("Icon_Wipers", Wipers),
        ("Icon_Radio", Radio),
        ("Icon_Camera", Camera),
        ("Icon_Pause", p => MathF.Min(Box(p, new(-0.3f, 0), new(0.13f, 0.55f), 0.06f), Box(p, new(0.3f, 0), new(0.13f, 0.55f), 0.06f))),
        ("Icon_Engine", Power),
        ("Icon_SteeringWheel", SteeringWheel),
        ("Icon_TiltPhone", TiltPhone),
        ("Icon_Accelerate", Accelerator),
        ("Icon_Brake", BrakePedal),
        ("Icon_Star", p => Polygon(p, StarPoints(new(0, -0.05f), 0.85f, 0.36f, 5)) - 0.04f),
        ("Icon_Lock", Lock),
        ("Icon_Coin", Coin),
        ("Icon_Clock", Clock),
        ("Icon_Home", Home),
        ("Icon_Restart", Restart),
        ("Icon_Play", p => Polygon(p, new Vector2[] { new(-0.42f, 0.62f), new(0.62f, 0), new(-0.42f, -0.62f) }) - 0.08f),
        ("Icon_Levels", LevelGrid),
        ("Icon_SteerButtons", SteerButtons),
    };

    public static Texture Make(string name, Func<Vector2, float> glyph)
    {
        // The glyph square is 2 units wide, hence half the size.
        const float pixelsPerUnit = Size / 2f;
        var t = TextureFactory.Make(name, Size, (x, y) =>
        {
            // Adding 0.5 samples the pixel's centre, and y is flipped because row 0 is the top
            // while glyphs have y up. Pixel (0, 0) becomes about (−0.992, 0.992).
            var p = new Vector2((x + 0.5f) / pixelsPerUnit - 1, 1 - (y + 0.5f) / pixelsPerUnit);
            // Coverage expects pixels, so the distance is scaled first. An edge through the pixel
            // centre gives alpha 0.5, and half a pixel further in or out gives 1 or 0. Colour
            // stays white even where alpha is 0, so filtering blends only alpha.
            return new Color(1, 1, 1, Coverage(glyph(p) * pixelsPerUnit));
        });
        // Without clamping, filtering at the border would blend in texels from the opposite edge.
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>
    /// Negating the hole swaps its inside and outside, and Max keeps what is inside both. At the
    /// centre of the Camera lens the body is −0.52 and the lens −0.34, so the result is 0.34:
    /// outside.
    /// </summary>
    private static float Cut(float shape, float hole) => MathF.Max(shape, -hole);

    /// <summary>
    /// The shaft runs from x = −0.77 to 0.07 and so overlaps the head, which starts at 0.05; the
    /// union shows no seam.
    /// </summary>
    private static float IndicatorArrow(Vector2 p) =>
        MathF.Min(Polygon(p, new Vector2[] { new(0.05f, 0.6f), new(0.75f, 0), new(0.05f, -0.6f) }) - 0.04f,
            Box(p, new(-0.35f, 0), new(0.42f, 0.2f), 0.05f));

    private static float Hazard(Vector2 p)
    {
        var outer = new Vector2[] { new(0, 0.78f), new(0.85f, -0.65f), new(-0.85f, -0.65f) };
        var inner = new Vector2[] { new(0, 0.38f), new(0.5f, -0.45f), new(-0.5f, -0.45f) };
        return Cut(Polygon(p, outer) - 0.06f, Polygon(p, inner));
    }

    private static float HeadLights(Vector2 p)
    {
        // A "D" shaped lamp whose flat glass faces left, with five beams.
        float lamp = MathF.Max(Circle(p, new(0.1f, 0), 0.6f), 0.1f - p.X);
        // A union built in a loop starts from a distance that counts as far outside: 1 unit is 64
        // pixels, which covers nothing.
        float beams = 1;
        // Beam heights run from −0.44 to 0.44 at the lamp, and each drops 0.08 towards its left
        // end.
        for (int i = -2; i <= 2; i++)
            beams = MathF.Min(beams, Segment(p, new(-0.1f, i * 0.22f), new(-0.8f, i * 0.22f - 0.08f), 0.06f));
        return MathF.Min(lamp, beams);
    }

    private static float Horn(Vector2 p)
    {
        // An air horn: a long thin trumpet flaring into its bell, on a mount, with the blast coming out.
        float trumpet = Polygon(p, new Vector2[] { new(-0.85f, 0.12f), new(-0.2f, 0.12f), new(0.25f, 0.42f), new(0.25f, -0.42f), new(-0.2f, -0.12f), new(-0.85f, -0.12f) }) - 0.02f;
        float cap = Box(p, new(-0.85f, 0), new(0.06f, 0.2f), 0.03f);
        float mount = MathF.Min(Box(p, new(-0.45f, -0.3f), new(0.05f, 0.18f)), Box(p, new(-0.45f, -0.5f), new(0.25f, 0.05f), 0.02f));
        // Both arcs share a centre just inside the bell and span 0.6 radians either side of +x, so
        // they read as waves spreading from its mouth.
        float blast = MathF.Min(Arc(p, new(0.2f, 0), 0.42f, -0.6f, 0.6f, 0.055f), Arc(p, new(0.2f, 0), 0.66f, -0.6f, 0.6f, 0.055f));
        return MathF.Min(MathF.Min(trumpet, cap), MathF.Min(mount, blast));
    }

    private static float Wipers(Vector2 p)
    {
        // The arc ends near (±0.89, −0.22), close enough to the ends of the base line for the two
        // strokes to overlap and close the outline.
        float screen = Arc(p, new(0, -0.55f), 0.95f, 0.35f, MathF.PI - 0.35f, 0.06f);
        float baseLine = Segment(p, new(-0.85f, -0.3f), new(0.85f, -0.3f), 0.06f);
        float blade = Segment(p, new(0, -0.45f), new(-0.45f, 0.3f), 0.07f);
        float drops = MathF.Min(Circle(p, new(0.3f, 0.1f), 0.08f), MathF.Min(Circle(p, new(0.5f, -0.1f), 0.07f), Circle(p, new(0.12f, 0.25f), 0.07f)));
        return MathF.Min(MathF.Min(screen, baseLine), MathF.Min(blade, drops));
    }

    private static float Radio(Vector2 p)
    {
        float body = Box(p, new(0, -0.12f), new(0.8f, 0.5f), 0.12f);
        float holes = MathF.Min(Circle(p, new(-0.35f, -0.12f), 0.26f), Box(p, new(0.4f, 0.05f), new(0.22f, 0.12f), 0.03f));
        holes = MathF.Min(holes, Circle(p, new(0.4f, -0.3f), 0.09f));
        float antenna = Segment(p, new(-0.5f, 0.38f), new(0.45f, 0.85f), 0.05f);
        return MathF.Min(Cut(body, holes), antenna);
    }

    private static float Camera(Vector2 p)
    {
        float body = MathF.Min(Box(p, new(0, -0.1f), new(0.82f, 0.52f), 0.14f), Box(p, new(-0.2f, 0.45f), new(0.3f, 0.15f), 0.06f));
        float lens = Circle(p, new(0, -0.1f), 0.34f);
        // The inner dot has to be joined after the cut, or the lens hole would remove it. A clear
        // ring from radius 0.2 to 0.34 remains.
        return MathF.Min(Cut(body, lens), Circle(p, new(0, -0.1f), 0.2f));
    }

    /// <summary>
    /// The arc starts 0.6 radians past the top and runs anticlockwise almost all the way round,
    /// leaving a 1.2 radian gap at the top for the upright bar.
    /// </summary>
    private static float Power(Vector2 p) =>
        MathF.Min(Arc(p, Vector2.Zero, 0.62f, MathF.PI / 2 + 0.6f, MathF.PI / 2 - 0.6f + MathF.Tau, 0.1f),
            Segment(p, new(0, 0.05f), new(0, 0.8f), 0.1f));

    private static float SteeringWheel(Vector2 p)
    {
        float rim = Ring(p, Vector2.Zero, 0.72f, 0.1f);
        float hub = Circle(p, Vector2.Zero, 0.2f);
        float spokes = MathF.Min(Segment(p, Vector2.Zero, new(-0.7f, 0.05f), 0.08f), Segment(p, Vector2.Zero, new(0.7f, 0.05f), 0.08f));
        spokes = MathF.Min(spokes, Segment(p, Vector2.Zero, new(0, -0.7f), 0.08f));
        return MathF.Min(rim, MathF.Min(hub, spokes));
    }

    private static float TiltPhone(Vector2 p)
    {
        // Turning the sample point anticlockwise makes the phone appear turned clockwise, by 0.35
        // radians (about 20°). The arrows use the unturned p and so stay put.
        var q = Rotate(p, Vector2.Zero, 0.35f);
        float phone = Cut(Box(q, Vector2.Zero, new(0.3f, 0.55f), 0.1f), Box(q, new(0, 0.02f), new(0.2f, 0.4f), 0.02f));
        float arrows = MathF.Min(Arc(p, Vector2.Zero, 0.8f, 0.3f, 1.2f, 0.06f), Arc(p, Vector2.Zero, 0.8f, MathF.PI + 0.3f, MathF.PI + 1.2f, 0.06f));
        // This is the end of the first arc, so its radius and angle must match the 0.8 and 1.2
        // above. The second arc lies half a turn away, which is why its tip and head offsets are
        // simply negated.
        var tipA = 0.8f * new Vector2(MathF.Cos(1.2f), MathF.Sin(1.2f));
        var tipB = -tipA;
        float heads = MathF.Min(Polygon(p, new[] { tipA + new Vector2(-0.22f, 0.02f), tipA + new Vector2(0.08f, 0.16f), tipA + new Vector2(0.06f, -0.16f) }),
            Polygon(p, new[] { tipB + new Vector2(0.22f, -0.02f), tipB + new Vector2(-0.08f, -0.16f), tipB + new Vector2(-0.06f, 0.16f) }));
        return MathF.Min(phone, MathF.Min(arrows, heads));
    }

    private static float Accelerator(Vector2 p)
    {
        // A tall narrow pedal with ribs.
        float pedal = Box(p, new(0, 0.05f), new(0.3f, 0.72f), 0.12f);
        float ribs = 1;
        // Ribs sit at y = 0.5, 0.2, −0.1 and −0.4 and are cut out as clear slots.
        for (int i = 0; i < 4; i++) ribs = MathF.Min(ribs, Box(p, new(0, 0.5f - i * 0.3f), new(0.18f, 0.045f)));
        return Cut(pedal, ribs);
    }

    private static float BrakePedal(Vector2 p)
    {
        // A wide pedal on its stem.
        float pedal = Box(p, new(0, 0.15f), new(0.72f, 0.45f), 0.14f);
        float ribs = 1;
        for (int i = 0; i < 3; i++) ribs = MathF.Min(ribs, Box(p, new(0, 0.4f - i * 0.25f), new(0.52f, 0.045f)));
        float stem = Box(p, new(0, -0.55f), new(0.1f, 0.3f), 0.04f);
        // The stem reaches up to y = −0.25, past the pedal's lower edge at −0.3, so the two join.
        return MathF.Min(Cut(pedal, ribs), stem);
    }

    private static float Lock(Vector2 p)
    {
        float body = Box(p, new(0, -0.3f), new(0.6f, 0.45f), 0.1f);
        float keyhole = MathF.Min(Circle(p, new(0, -0.22f), 0.12f), Box(p, new(0, -0.45f), new(0.05f, 0.17f)));
        float shackle = Arc(p, new(0, 0.2f), 0.38f, 0, MathF.PI, 0.1f);
        // The half ring ends at y = 0.2 but the body's top is at 0.15; the legs carry the shackle
        // down into the body.
        float legs = MathF.Min(Segment(p, new(-0.38f, 0.2f), new(-0.38f, 0), 0.1f), Segment(p, new(0.38f, 0.2f), new(0.38f, 0), 0.1f));
        return MathF.Min(Cut(body, keyhole), MathF.Min(shackle, legs));
    }

    private static float Coin(Vector2 p)
    {
        float disc = Circle(p, Vector2.Zero, 0.85f);
        float groove = Ring(p, Vector2.Zero, 0.66f, 0.04f);
        float mark = Polygon(p, StarPoints(Vector2.Zero, 0.42f, 0.18f, 5));
        return Cut(Cut(disc, groove), mark);
    }

    private static float Clock(Vector2 p)
    {
        float face = Ring(p, Vector2.Zero, 0.7f, 0.1f);
        float hands = MathF.Min(Segment(p, Vector2.Zero, new(0, 0.45f), 0.08f), Segment(p, Vector2.Zero, new(0.32f, -0.12f), 0.08f));
        return MathF.Min(face, hands);
    }

    private static float Home(Vector2 p)
    {
        float roof = Polygon(p, new Vector2[] { new(0, 0.8f), new(0.85f, 0.02f), new(-0.85f, 0.02f) }) - 0.03f;
        float walls = Box(p, new(0, -0.35f), new(0.55f, 0.42f), 0.05f);
        float door = Box(p, new(0, -0.5f), new(0.17f, 0.3f), 0.04f);
        // Roof and walls are joined before the door is cut. The door reaches y = −0.8, below the
        // walls' −0.77, so it opens through the bottom edge.
        return Cut(MathF.Min(roof, walls), door);
    }

    private static float Restart(Vector2 p)
    {
        // An open circle turning anticlockwise, with its arrow head at the top.
        float arc = Arc(p, Vector2.Zero, 0.58f, MathF.PI / 2 + 0.35f, MathF.PI / 2 - 0.35f + MathF.Tau, 0.11f);
        // The tip is the arc's starting end, left of the gap at about (−0.20, 0.54), and the head
        // points right from there. Its radius and angle must follow the arc's.
        var tip = 0.58f * new Vector2(MathF.Cos(MathF.PI / 2 + 0.35f), MathF.Sin(MathF.PI / 2 + 0.35f));
        float head = Polygon(p, new[] { tip + new Vector2(0.36f, 0.02f), tip + new Vector2(-0.06f, 0.3f), tip + new Vector2(-0.06f, -0.3f) });
        return MathF.Min(arc, head);
    }

    private static float LevelGrid(Vector2 p)
    {
        float cells = 1;
        // Stepping by 2 visits only −1 and 1, giving four cells that each span 0.09 to 0.63 from
        // the axes, with a gap of 0.18 between them.
        for (int y = -1; y <= 1; y += 2)
            for (int x = -1; x <= 1; x += 2)
                cells = MathF.Min(cells, Box(p, new(x * 0.36f, y * 0.36f), new(0.27f, 0.27f), 0.07f));
        return cells;
    }

    private static float SteerButtons(Vector2 p)
    {
        // Two arrow buttons side by side, the left and right steering buttons.
        float left = Polygon(p, new Vector2[] { new(-0.85f, 0), new(-0.15f, 0.55f), new(-0.15f, -0.55f) }) - 0.05f;
        float right = Polygon(p, new Vector2[] { new(0.85f, 0), new(0.15f, -0.55f), new(0.15f, 0.55f) }) - 0.05f;
        // After rounding by 0.05 the flat sides stand at x = ±0.1, which keeps the buttons 0.2
        // apart.
        return MathF.Min(left, right);
    }
}
