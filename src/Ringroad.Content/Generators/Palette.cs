/*
 * Holds the named colours that the model generators paint vertices with, plus a helper to brighten
 * or darken them. The fields are filled once, when the class is initialised, by parsing their hex
 * strings through Hex. Static fields are filled in the order they are written, so a colour derived
 * from another has to stand below it. Shade multiplies red, green and blue without limiting the
 * result, so a factor such as 1.08 can push a channel above that of white.
 */
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// The game's colours in one place: saturated but soft body paints, near-black tyres, cool chrome,
/// warm woods and gentle greens, so every generated model looks part of one world.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Throws with the offending text as its message when parsing fails. For a field of this class
    /// that happens during initialisation, so one mistyped literal surfaces as a
    /// TypeInitializationException and makes the whole palette unusable.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    // Body paints (material colours; painted meshes keep their vertices near white).
    public static readonly Color PaintRed = Hex("#c8372d");
    public static readonly Color PaintBlue = Hex("#2f63b8");
    /// <summary>
    /// Also painted straight into vertices, as the first and third stripes of the flag's cloth, so
    /// a change made for vehicles shows there too.
    /// </summary>
    public static readonly Color PaintYellow = Hex("#f0b62a");
    public static readonly Color PaintGreen = Hex("#3f8f4f");
    /// <summary>
    /// Doubles as the traffic cone's orange, again as a vertex colour.
    /// </summary>
    public static readonly Color PaintOrange = Hex("#e8742a");
    public static readonly Color PaintWhite = Hex("#eceae4");
    public static readonly Color PaintSilver = Hex("#a9afb6");
    public static readonly Color PaintTeal = Hex("#1f9a9a");
    public static readonly Color PaintPurple = Hex("#74509e");
    public static readonly Color PaintBlack = Hex("#24262b");

    // Vehicle details (vertex colours under the white "VertexColor" material).
    public static readonly Color Tyre = Hex("#1c1c1f");
    public static readonly Color Rim = Hex("#aeb4bb");
    /// <summary>
    /// Slightly lighter than Rim, by 11 to 13 steps of 255 in each channel; the flag's pole uses it
    /// as well.
    /// </summary>
    public static readonly Color Chrome = Hex("#b9c0c8");
    /// <summary>
    /// Not limited to vehicles: the feet of the finish arch are painted with it.
    /// </summary>
    public static readonly Color Frame = Hex("#2b2d31");
    public static readonly Color Grille = Hex("#1f2124");
    /// <summary>
    /// Colours the traffic cone's base plate too.
    /// </summary>
    public static readonly Color Plastic = Hex("#3a3d42");
    public static readonly Color Glass = Hex("#2e4657");
    public static readonly Color LampLens = Hex("#f3f1e8");
    public static readonly Color RearLens = Hex("#b8231d");
    public static readonly Color AmberLens = Hex("#f29a1c");
    public static readonly Color Plate = Hex("#f1d54a");

    // Nature.
    public static readonly Color Leaves = Hex("#5e9a45");
    public static readonly Color LeavesLight = Hex("#7fb552");
    /// <summary>
    /// Painted into the crown of the snowy conifer, tier by tier through Shade. The plain conifers
    /// have near-white vertices and a material of the same name, so editing this value alone does
    /// not recolour them.
    /// </summary>
    public static readonly Color Conifer = Hex("#2f6b45");
    public static readonly Color Bark = Hex("#6b4a31");
    public static readonly Color Wood = Hex("#9a6a3e");
    public static readonly Color WoodDark = Hex("#6e4a2c");
    public static readonly Color Rock = Hex("#8a8782");
    /// <summary>
    /// Forms the caps on the snowy conifer, where it has to stand out against Conifer in the same
    /// mesh.
    /// </summary>
    public static readonly Color Snow = Hex("#f4f7fa");
    public static readonly Color Sand = Hex("#e0c48e");
    public static readonly Color Grass = Hex("#6fa24a");
    public static readonly Color GrassDark = Hex("#4f8a3c");
    public static readonly Color Dirt = Hex("#8c6a48");
    public static readonly Color Cactus = Hex("#4d8a4a");

    // Animals.
    public static readonly Color CowWhite = Hex("#f1ede4");
    public static readonly Color CowPatch = Hex("#2a2624");
    public static readonly Color CowPink = Hex("#e3a6a0");
    public static readonly Color Horn = Hex("#e8dcc0");
    public static readonly Color Wool = Hex("#f2eee3");
    public static readonly Color SheepFace = Hex("#2d2a28");

    // Buildings.
    public static readonly Color WallCream = Hex("#efe4c8");
    public static readonly Color WallBlue = Hex("#b9cfe0");
    public static readonly Color WallBrick = Hex("#b5644a");
    /// <summary>
    /// Shared well beyond buildings: barrier posts and stripes, the traffic cone's band, the
    /// signpost's finger and the finish arch's pillars.
    /// </summary>
    public static readonly Color WallWhite = Hex("#f2f0ea");
    public static readonly Color RoofRed = Hex("#b2483a");
    public static readonly Color RoofSlate = Hex("#4c5563");
    public static readonly Color RoofBrown = Hex("#7a4e36");
    public static readonly Color Door = Hex("#6a3f2a");
    public static readonly Color WindowFrame = Hex("#f7f5ef");
    public static readonly Color Concrete = Hex("#a8a6a0");
    public static readonly Color SteelBlue = Hex("#3d6f9c");
    public static readonly Color CraneYellow = Hex("#f2b520");

    // Road and guidance.
    public static readonly Color Asphalt = Hex("#3b3c40");
    public static readonly Color LineWhite = Hex("#f2f2ee");
    public static readonly Color LineYellow = Hex("#f2c53a");
    public static readonly Color Kerb = Hex("#b9b6ae");
    public static readonly Color Shoulder = Hex("#8f8470");
    public static readonly Color RingGold = Hex("#ffc23a");
    public static readonly Color ArrowGreen = Hex("#45d16a");
    /// <summary>
    /// Alternates with WallWhite on the barrier and the finish arch, so the two need to stay
    /// clearly different; the signpost's arrowhead uses it too.
    /// </summary>
    public static readonly Color BarrierRed = Hex("#d8332a");

    /// <summary>A colour made lighter (k &gt; 1) or darker (k &lt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
