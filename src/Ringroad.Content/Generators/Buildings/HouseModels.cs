/*
 * Builds four buildings out of boxes and hulls, placed by a plan width, a plan depth, a wall
 * height and a storey count. Build hands these numbers to House, which makes three meshes of them:
 * walls, roof and window panes. Walls runs for the wall mesh and again for the pane mesh, so
 * frames and glass come from one layout and stay aligned. Ridge gives the gable walls and the
 * gable roof the same ridge height. No state is kept between calls; the results gather in the
 * ContentSet that Build creates.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// Buildings for the farm and town levels: "House_A" (cottage with a gable roof and chimney),
/// "House_B" (two storeys, hipped roof), "House_C" (town shop with a flat roof and an awning) and
/// "Barn". Parts: "Walls" (Wall, vertex-coloured with doors and frames), "Roof" (Roof) and "Windows"
/// (Glass). The front door faces +Z; the root stands on the ground at the middle of the plan. Walls and
/// windows have coarser versions for far away.
/// </summary>
public static class HouseModels
{
    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(House(set, "House_A", width: 7, depth: 5.5f, wallH: 2.8f, floors: 1, Palette.WallCream, Palette.RoofRed, RoofKind.Gable));
        set.Model(House(set, "House_B", width: 8, depth: 7, wallH: 5.6f, floors: 2, Palette.WallBlue, Palette.RoofSlate, RoofKind.Hip));
        set.Model(House(set, "House_C", width: 6, depth: 8, wallH: 6.4f, floors: 2, Palette.WallBrick, Palette.Concrete, RoofKind.Flat));
        // Zero floors is the mark of a barn: Walls and Roof test for it to choose the wide door,
        // the small high windows and a roof without a chimney.
        set.Model(House(set, "Barn", width: 9, depth: 12, wallH: 4.2f, floors: 0, Palette.PaintRed, Palette.RoofSlate, RoofKind.Gable));
        return set;
    }

    /// <summary>
    /// The kind shapes more than the roof: Gable also adds the wall triangles under it, and Flat
    /// adds the awning, the parapet and the display window.
    /// </summary>
    private enum RoofKind { Gable, Hip, Flat }

    /// <summary>How far window frames stand out of the wall: far versions drop their edges once these are under half a pixel.</summary>
    private const float FrameDepth = 0.06f;

    private static Model House(ContentSet set, string name, float width, float depth, float wallH, int floors, Color wall, Color roofColor, RoofKind kind)
    {
        var root = new ModelPart(name);
        root.Add("Walls", set.Mesh(name + ".Walls", 1, d => Walls(width, depth, wallH, floors, wall, kind, d, null),
            _ => Detail.ReliefEdges(FrameDepth)), "Wall");
        // The roof is handed over as a finished mesh, not as a function of the detail, because its
        // shape does not depend on it.
        root.Add("Roof", set.Mesh(Roof(width, depth, wallH, floors, roofColor, kind), name + ".Roof"), "Roof");
        var windows = set.Mesh(name + ".Windows", 1, d =>
        {
            var glass = new MeshBuilder();
            // Only the panes are wanted here, so the returned walls are dropped.
            Walls(width, depth, wallH, floors, wall, kind, d, glass);
            return glass;
        }, _ => Detail.ReliefEdges(FrameDepth));
        root.Add("Windows", windows, "Glass", default, 250);
        return new Model(name, root);
    }

    /// <summary>
    /// A gable rises 0.38 of the width over half the width, a slope of 0.76 that Roof repeats for
    /// its eaves; change both together. House_A: 2.8 + 7 * 0.38 = 5.46. For a hip this is just the
    /// wall height, as Roof works out that peak itself.
    /// </summary>
    private static float Ridge(float width, float wallH, RoofKind kind) => kind == RoofKind.Gable ? wallH + width * 0.38f : wallH;

    /// <summary>
    /// The walls with their plinth, doors and window frames (the panes go into <paramref name="glass"/> when
    /// given); far versions (<paramref name="detail"/> 1) keep only the fronts of the frames, mullions and panes.
    /// </summary>
    private static MeshBuilder Walls(float width, float depth, float wallH, int floors, Color wall, RoofKind kind, int detail, MeshBuilder? glass)
    {
        float hw = width / 2, hd = depth / 2;
        float ridge = Ridge(width, wallH, kind);
        var walls = new MeshBuilder();
        walls.Paint(wall);
        // Gable houses: the ridge runs front to back, so the gables face front and back.
        walls.AddBox(new Vector3(0, wallH / 2, 0), new Vector3(width, wallH, depth));
        if (kind == RoofKind.Gable)
        {
            // The upper four corners fall together in pairs, which makes the box a triangular
            // prism. Its top edge, 0.05 under the ridge, ends within the roof slabs, which reach
            // from 0.09 below the ridge to 0.05 above it.
            walls.AddHull8(new[]
            {
                new Vector3(-hw, wallH, -hd), new Vector3(hw, wallH, -hd), new Vector3(hw, wallH, hd), new Vector3(-hw, wallH, hd),
                new Vector3(0, ridge - 0.05f, -hd), new Vector3(0, ridge - 0.05f, -hd), new Vector3(0, ridge - 0.05f, hd), new Vector3(0, ridge - 0.05f, hd),
            });
        }
        // Plinth, door, and window frames (the glass goes in its own part).
        walls.Paint(Palette.Shade(Palette.Concrete, 0.9f));
        walls.AddBox(new Vector3(0, 0.15f, 0), new Vector3(width + 0.1f, 0.3f, depth + 0.1f));
        bool barn = floors == 0;
        walls.Paint(barn ? Palette.WallWhite : Palette.Door);
        var doorSize = barn ? new Vector2(3.2f, 3.2f) : new Vector2(1.0f, 2.1f);
        // Frame, door and barn rail are layers whose fronts stand 0.06, 0.08 and 0.11 out from the
        // wall, so no two fronts share a plane. The frame also has to clear the plinth, which
        // stands out 0.05.
        walls.AddBox(new Vector3(barn ? 0 : -width * 0.2f, doorSize.Y / 2 + 0.05f, hd + 0.03f), new Vector3(doorSize.X + 0.16f, doorSize.Y + 0.1f, 0.06f));
        walls.Paint(barn ? Palette.PaintRed : Palette.Door);
        walls.AddBox(new Vector3(barn ? 0 : -width * 0.2f, doorSize.Y / 2, hd + 0.05f), new Vector3(doorSize.X, doorSize.Y, 0.06f));
        if (barn)
        {
            walls.Paint(Palette.WallWhite);
            walls.AddBox(new Vector3(0, doorSize.Y / 2, hd + 0.09f), new Vector3(doorSize.X * 1.3f, 0.14f, 0.04f));
        }
        if (kind == RoofKind.Flat)
        {
            // Shop front: a striped awning and a parapet.
            for (int i = 0; i < 6; i++)
            {
                walls.Paint(i % 2 == 0 ? Palette.PaintGreen : Palette.WallWhite);
                // Each stripe is a sixth of the width: on the 6 m shop the first runs from x = -3
                // to -2, and the last ends exactly at the other corner.
                float x0 = -hw + width * i / 6f, x1 = -hw + width * (i + 1) / 6f;
                walls.AddHull8(new[]
                {
                    new Vector3(x0, 2.6f, hd + 1.2f), new Vector3(x1, 2.6f, hd + 1.2f), new Vector3(x1, 2.65f, hd + 1.25f), new Vector3(x0, 2.65f, hd + 1.25f),
                    new Vector3(x0, 3.2f, hd), new Vector3(x1, 3.2f, hd), new Vector3(x1, 3.25f, hd + 0.05f), new Vector3(x0, 3.25f, hd + 0.05f),
                });
            }
            walls.Paint(Palette.Shade(wall, 0.85f));
            walls.AddBox(new Vector3(0, wallH + 0.3f, 0), new Vector3(width + 0.2f, 0.6f, depth + 0.2f));
        }

        var frames = new List<(Vector3 Centre, Vector3 Normal, Vector2 Size)>();
        // A barn has no floors but still needs one pass of the loop below to get its windows.
        int storeys = Math.Max(1, floors);
        float storeyH = barn ? wallH : wallH / storeys;
        for (int f = 0; f < storeys; f++)
        {
            // Window centres sit a little above the middle of their storey: House_B has storeys of
            // 2.8, so 1.54 and 4.34. The barn's go to three quarters of the wall, 3.15.
            float y = f * storeyH + (barn ? storeyH * 0.75f : storeyH * 0.55f);
            if (kind == RoofKind.Flat && f == 0)
            {
                // The display window replaces the whole ground-floor set, side windows included.
                // On the 6 m shop it spans x = -0.4 to 2.2, beside the door frame that ends at
                // -0.62, and its frame tops out at 2.39, under the awning's edge at 2.6.
                frames.Add((new Vector3(width * 0.15f, 1.4f, hd), Vector3.UnitZ, new Vector2(2.6f, 1.8f)));
                continue;
            }
            // On the ground floor the single front window mirrors the door, which is at -0.2 of
            // the width; upper floors have room for two.
            foreach (var x in barn ? new[] { -width * 0.3f, width * 0.3f } : f == 0 ? new[] { width * 0.2f } : new[] { -width * 0.25f, width * 0.25f })
                frames.Add((new Vector3(x, y, hd), Vector3.UnitZ, barn ? new Vector2(0.8f, 0.8f) : new Vector2(1.1f, 1.2f)));
            foreach (var z in new[] { -depth * 0.22f, depth * 0.22f })
                foreach (var side in new[] { -1f, 1f })
                    frames.Add((new Vector3(side * hw, y, z), side * Vector3.UnitX, new Vector2(1.0f, 1.1f)));
        }
        foreach (var (c, n, size) in frames)
        {
            // The wall's horizontal direction: X for the front, Z for the sides. A left window of
            // 1.0 by 1.1 thus gets a box of (0.06, 1.1, 1.0).
            var across = MathF.Abs(n.Z) > 0.5f ? new Vector3(1, 0, 0) : new Vector3(0, 0, 1);
            var boxSize = across * size.X + Vector3.UnitY * size.Y + Abs(n) * FrameDepth;
            // Normals here are +Z, +X or -X, so the last case means the left wall. A window on the
            // back wall would need a case of its own.
            var faces = detail == 0 ? BoxFaces.All : n.Z > 0.5f ? BoxFaces.Front : n.X > 0 ? BoxFaces.Right : BoxFaces.Left;
            walls.Paint(Palette.WindowFrame);
            // The frame shows 0.09 around the pane. Fronts of frame, pane and mullion lie 0.06,
            // 0.08 and 0.095 from the wall; this order must hold, or the frame would cover the
            // glass.
            walls.AddBox(c + n * (FrameDepth / 2), boxSize + (across + Vector3.UnitY) * 0.18f, faces);
            glass?.AddBox(c + n * 0.05f, boxSize, faces);
            // A mullion across the middle.
            walls.Paint(Palette.WindowFrame);
            walls.AddBox(c + n * 0.085f, across * 0.06f + Vector3.UnitY * size.Y + Abs(n) * 0.02f, faces);
        }
        return walls;
    }

    private static MeshBuilder Roof(float width, float depth, float wallH, int floors, Color roofColor, RoofKind kind)
    {
        float hw = width / 2, hd = depth / 2;
        float ridge = Ridge(width, wallH, kind);
        bool barn = floors == 0;
        var roof = new MeshBuilder();
        roof.Paint(roofColor);
        const float over = 0.35f, thick = 0.14f;
        switch (kind)
        {
            case RoofKind.Gable:
                foreach (var side in new[] { -1f, 1f })
                {
                    // The eave carries the gable's slope on past the wall: 0.35 out at 0.76 per
                    // metre is 0.266 down.
                    var eave = new Vector3(side * (hw + over), wallH - over * 0.76f, 0);
                    var top = new Vector3(0, ridge + 0.05f, 0);
                    roof.AddHull8(new[]
                    {
                        eave + new Vector3(0, 0, -hd - over), eave + new Vector3(0, 0, hd + over), eave + new Vector3(0, thick, hd + over), eave + new Vector3(0, thick, -hd - over),
                        top + new Vector3(0, -thick, -hd - over), top + new Vector3(0, -thick, hd + over), top + new Vector3(0, 0, hd + over), top + new Vector3(0, 0, -hd - over),
                    });
                }
                if (!barn)
                {
                    roof.Paint(Palette.WallBrick);
                    roof.AddBox(new Vector3(hw * 0.5f, ridge - 0.2f, -hd * 0.4f), new Vector3(0.6f, 1.6f, 0.6f));
                }
                break;
            case RoofKind.Hip:
                // The shorter side sets the height, for House_B 5.6 + 7 * 0.35 = 8.05. The upper
                // corners meet in pairs, leaving a ridge along X that is 0.35 of the width long,
                // 2.8 here.
                float peak = wallH + MathF.Min(width, depth) * 0.35f;
                roof.AddHull8(new[]
                {
                    new Vector3(-hw - over, wallH - 0.1f, -hd - over), new Vector3(hw + over, wallH - 0.1f, -hd - over),
                    new Vector3(hw + over, wallH - 0.1f, hd + over), new Vector3(-hw - over, wallH - 0.1f, hd + over),
                    new Vector3(-hw * 0.35f, peak, 0), new Vector3(hw * 0.35f, peak, 0), new Vector3(hw * 0.35f, peak, 0), new Vector3(-hw * 0.35f, peak, 0),
                });
                break;
            default:
                roof.AddBox(new Vector3(0, wallH + 0.05f, 0), new Vector3(width, 0.1f, depth));
                roof.Paint(Palette.Plastic);
                roof.AddBox(new Vector3(-hw * 0.4f, wallH + 0.6f, -hd * 0.3f), new Vector3(1.2f, 1.0f, 1.0f));
                break;
        }
        return roof;
    }

    /// <summary>
    /// Turns a normal into a thickness direction: the left wall's (-1, 0, 0) would otherwise give a
    /// box a negative size.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
