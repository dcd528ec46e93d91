/*
 * Builds the car models from a table of outlines and measurements. The public Build makes one
 * ContentSet and, for each Shape, the private Build puts together a tree of parts, registering the
 * meshes in that same set. Body, glass, lamps and wheels are placed from the half width and the
 * extremes of the side outline, so they follow when a row changes, though the van's windscreen and
 * the load bed hold fixed numbers tied to their own rows. Trim makes the small vertex-coloured
 * details and is called with a detail number, above 0 for the far version.
 */
using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Small cars to carry ("Car_A" hatchback, "Car_B" saloon, "Car_C" off-roader) and traffic
/// ("Traffic_A" van, "Traffic_B" pick-up). Parts: Body (paint), Glass, Trim, Wheel_FL/FR/RL/RR at
/// their centres; traffic also has HeadLight_L/R and BrakeLight_L/R. Root on the ground, +Z forward.
/// </summary>
public static class CarModels
{
    /// <summary>One car's outline: its side silhouette (z, y) and the cabin as two rectangles, bottom and roof.</summary>
    private sealed record Shape(string Name, string Paint, float Width, (float Z, float Y)[] Side,
        float CabinY0, float CabinBack0, float CabinFront0, float CabinY1, float CabinBack1, float CabinFront1,
        float FrontAxle, float RearAxle, string Wheel = "Wheel_Car", bool Lamps = false, bool Bed = false, bool Van = false);

    /// <summary>
    /// Each outline starts at the rear bottom, runs forward along the floor, up the nose and back
    /// over the top. The numbers after it are the cabin's base height, back and front, then its top
    /// height, back and front, then the front and rear axle z. The van's cabin values are zero
    /// because its outline already includes the cab, so code reading them must check Van first.
    /// </summary>
    private static readonly Shape[] Shapes =
    {
        new("Car_A", "Paint_Red", 1.74f, new[] { (-1.95f, 0.3f), (1.88f, 0.3f), (1.96f, 0.52f), (1.85f, 0.76f), (0.85f, 0.93f), (-1.88f, 1.0f), (-1.96f, 0.62f) },
            0.93f, -1.86f, 0.85f, 1.48f, -1.7f, -0.02f, 1.25f, -1.22f),
        new("Car_B", "Paint_Silver", 1.8f, new[] { (-2.2f, 0.3f), (2.14f, 0.3f), (2.22f, 0.52f), (2.1f, 0.76f), (1.05f, 0.9f), (-1.35f, 0.97f), (-2.16f, 0.94f), (-2.23f, 0.6f) },
            0.9f, -1.35f, 1.05f, 1.42f, -0.95f, 0.2f, 1.38f, -1.32f),
        new("Car_C", "Paint_Green", 1.9f, new[] { (-2.2f, 0.42f), (2.15f, 0.42f), (2.25f, 0.7f), (2.15f, 0.98f), (1.25f, 1.1f), (-2.15f, 1.14f), (-2.24f, 0.78f) },
            1.1f, -2.12f, 1.25f, 1.78f, -2.05f, 0.35f, 1.4f, -1.35f, "Wheel_Suv"),
        new("Traffic_A", "Paint_White", 1.96f, new[] { (-2.4f, 0.36f), (2.35f, 0.36f), (2.43f, 0.62f), (2.3f, 0.95f), (1.55f, 1.12f), (0.85f, 2.02f), (-2.34f, 2.06f), (-2.42f, 1.9f) },
            0, 0, 0, 0, 0, 0, 1.6f, -1.55f, "Wheel_Suv", Lamps: true, Van: true),
        new("Traffic_B", "Paint_Orange", 1.9f, new[] { (-2.45f, 0.42f), (2.38f, 0.42f), (2.47f, 0.7f), (2.36f, 0.98f), (1.2f, 1.08f), (-2.4f, 1.08f), (-2.47f, 0.8f) },
            1.06f, -0.55f, 1.2f, 1.76f, -0.5f, 0.4f, 1.55f, -1.5f, "Wheel_Suv", Lamps: true, Bed: true),
    };

    public static ContentSet Build()
    {
        var set = new ContentSet();
        foreach (var s in Shapes) set.Model(Build(s, set));
        return set;
    }

    private static Model Build(Shape s, ContentSet set)
    {
        var root = new ModelPart(s.Name);
        float hw = s.Width / 2;
        // Front is positive and rear negative, as z = 0 lies between the axles; for Car_A they are
        // 1.96 and −1.96.
        float front = s.Side.Max(p => p.Z), rear = s.Side.Min(p => p.Z);
        float bottom = s.Side.Min(p => p.Y);

        var body = new MeshBuilder();
        // The outline's z becomes the 2-D x and its height the 2-D y, and the profile is extruded
        // across the full width.
        body.ExtrudeSide(s.Side.Select(p => new Vector2(p.Z, p.Y)).ToList(), -hw, hw);
        if (!s.Van)
        {
            float top = s.CabinY1;
            // The roof starts 0.01 below the top of the glass and overhangs it by 0.04 at its
            // lower edge, so no gap shows between them.
            body.AddTaperedBox(top - 0.01f, hw - 0.16f, s.CabinBack1 - 0.04f, s.CabinFront1 + 0.04f, top + 0.05f, hw - 0.2f, s.CabinBack1, s.CabinFront1);
            // B pillars.
            float bz0 = (s.CabinBack0 + s.CabinFront0) / 2 - 0.1f, bz1 = (s.CabinBack1 + s.CabinFront1) / 2 - 0.1f;
            // The pillars lean inwards with the glass: their outer face goes from hw − 0.04 to hw
            // − 0.19 while the glass goes from hw − 0.06 to hw − 0.2. They therefore stand
            // slightly proud of it, with their inner face behind it.
            foreach (var side in new[] { -1f, 1f })
                body.AddHull8(new[]
                {
                    new Vector3(side * (hw - 0.04f), s.CabinY0, bz0 - 0.07f), new Vector3(side * (hw - 0.1f), s.CabinY0, bz0 - 0.07f),
                    new Vector3(side * (hw - 0.1f), s.CabinY0, bz0 + 0.07f), new Vector3(side * (hw - 0.04f), s.CabinY0, bz0 + 0.07f),
                    new Vector3(side * (hw - 0.19f), top, bz1 - 0.07f), new Vector3(side * (hw - 0.25f), top, bz1 - 0.07f),
                    new Vector3(side * (hw - 0.25f), top, bz1 + 0.07f), new Vector3(side * (hw - 0.19f), top, bz1 + 0.07f),
                });
        }
        if (s.Bed)
        {
            // The load bed behind the cab: floor and three low walls.
            float bedFront = s.CabinBack0 - 0.05f, wall = 0.06f, y0 = 1.08f, y1 = 1.45f;
            // The wall's length is bedFront − rear, positive because rear is the more negative:
            // −0.6 − (−2.47) = 1.87 for Traffic_B. The base height y0 equals the deck height in
            // that outline, so the two must change together.
            foreach (var side in new[] { -1f, 1f })
                body.AddBox(new Vector3(side * (hw - wall / 2), (y0 + y1) / 2, (bedFront + rear) / 2), new Vector3(wall, y1 - y0, bedFront - rear));
            body.AddBox(new Vector3(0, (y0 + y1) / 2, rear + wall / 2), new Vector3(s.Width, y1 - y0, wall));
            // A solid panel closes the back of the cab. Its z values follow Traffic_B's cabin
            // back, −0.55 at the base and −0.5 at the top.
            body.AddTaperedBox(y0 - 0.02f, hw - 0.02f, -0.55f, -0.4f, s.CabinY1 + 0.02f, hw - 0.2f, -0.52f, -0.48f);
        }
        // Roof, pillars and bed went into the same builder as the shell, so all of them share one
        // mesh and one paint material.
        root.Add("Body", set.Mesh(body, s.Name + ".Body"), s.Paint);

        var glass = new MeshBuilder();
        if (s.Van)
        {
            // Points a and b repeat the two ends of the windscreen slope in Traffic_A's outline,
            // (1.55, 1.12) and (0.85, 2.02). If that outline moves, these must move too.
            var a = new Vector3(0, 1.12f, 1.55f);
            var b = new Vector3(0, 2.02f, 0.85f);
            // The slope rises 0.9 while going back 0.7, so (0.7 up, 0.9 forward) is perpendicular
            // to it. The pane is lifted 0.015 along this normal, since lying in the paint's own
            // plane would make the two surfaces flicker.
            var n = Vector3.Normalize(new Vector3(0, 0.7f, 0.9f));
            var off = n * 0.015f;
            glass.AddQuadAwayFrom(new Vector3(0, 1.2f, 0), new Vector3(-hw + 0.12f, a.Y + 0.06f, a.Z - 0.04f) + off, new Vector3(-hw + 0.14f, b.Y - 0.1f, b.Z + 0.08f) + off,
                new Vector3(hw - 0.14f, b.Y - 0.1f, b.Z + 0.08f) + off, new Vector3(hw - 0.12f, a.Y + 0.06f, a.Z - 0.04f) + off);
            // Each side window is 0.02 thick and centred just outside the body, leaving 0.015
            // showing beyond the paint.
            foreach (var side in new[] { -1f, 1f })
                glass.AddBox(new Vector3(side * (hw + 0.005f), 1.55f, 0.55f), new Vector3(0.02f, 0.55f, 0.9f));
        }
        else
        {
            // The glass starts 0.02 below the cabin base so that its lower edge is sunk in the
            // body.
            glass.AddTaperedBox(s.CabinY0 - 0.02f, hw - 0.06f, s.CabinBack0, s.CabinFront0, s.CabinY1, hw - 0.2f, s.CabinBack1, s.CabinFront1);
        }
        root.Add("Glass", set.Mesh(glass, s.Name + ".Glass"), "Glass");

        // Far away the bumpers go square, lenses and plates keep only their outward faces, the arches
        // go round in fewer steps.
        root.Add("Trim", set.Mesh(s.Name + ".Trim", 1, d => Trim(s, hw, front, rear, bottom, d), _ => Detail.ReliefEdges(LensDepth)), "VertexColor");

        if (s.Lamps)
        {
            // This height and the sideways offsets below repeat those of the lenses in Trim;
            // change both places or the lamps leave their lenses.
            float lampY = bottom + 0.38f;
            VehicleParts.AddLampPair(root, Vector3.Zero, "HeadLight", "Lamp_CarHead", "Lamp_Head", new Vector3(hw - 0.3f, lampY, front + 0.005f), 150);
            VehicleParts.AddLampPair(root, Vector3.Zero, "BrakeLight", "Lamp_Tail", "Lamp_Brake", new Vector3(hw - 0.25f, lampY + 0.1f, rear - 0.005f), 150);
        }

        float r = VehicleParts.WheelRadius(s.Wheel);
        // The wheel's outer face ends up 0.03 beyond the body side. Using the radius as the centre
        // height rests the tyre on y = 0, the ground.
        float x = hw - VehicleParts.WheelWidth(s.Wheel) / 2 + 0.03f;
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_FL", s.Wheel, new Vector3(-x, r, s.FrontAxle));
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_FR", s.Wheel, new Vector3(x, r, s.FrontAxle));
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RL", s.Wheel, new Vector3(-x, r, s.RearAxle));
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RR", s.Wheel, new Vector3(x, r, s.RearAxle));
        return new Model(s.Name, root);
    }

    /// <summary>How deep the lenses, grille, plates and handles are: far away their edges are left out.</summary>
    private const float LensDepth = 0.04f;
    /// <summary>
    /// Thickness of the handle across the car. Keep it no greater than LensDepth, the one depth
    /// Build passes on for the edges left out far away.
    /// </summary>
    private const float HandleDepth = 0.03f;

    /// <summary>
    /// Bumpers, grille, lamp lenses, wheel arches, handles and number plates in one vertex-coloured mesh
    /// (<paramref name="detail"/> 1: the far version).
    /// </summary>
    private static MeshBuilder Trim(Shape s, float hw, float front, float rear, float bottom, int detail)
    {
        var b = new MeshBuilder();
        bool far = detail > 0;
        var forward = far ? BoxFaces.Front : BoxFaces.All;
        var backward = far ? BoxFaces.Back : BoxFaces.All;
        float bumperY = bottom + 0.12f;
        // The paint colour applies to the shapes added after it, so each Paint call must stay
        // ahead of its boxes.
        b.Paint(Palette.Plastic);
        b.AddBevelBox(new Vector3(0, bumperY, front - 0.02f), new Vector3(s.Width + 0.04f, 0.2f, 0.16f), far ? 0f : 0.05f);
        b.AddBevelBox(new Vector3(0, bumperY, rear + 0.02f), new Vector3(s.Width + 0.04f, 0.2f, 0.16f), far ? 0f : 0.05f);
        b.Paint(Palette.Grille);
        b.AddBox(new Vector3(0, bottom + 0.33f, front + 0.01f), new Vector3(s.Width * 0.42f, 0.16f, LensDepth), forward);
        float lampY = bottom + 0.38f;
        // A half circle in 6 steps turns 30° at each, in 3 steps 60°.
        int archSteps = far ? 3 : 6;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Paint(Palette.LampLens);
            b.AddBox(new Vector3(side * (hw - 0.3f), lampY, front - 0.01f), new Vector3(0.3f, 0.13f, LensDepth), forward);
            b.Paint(Palette.RearLens);
            b.AddBox(new Vector3(side * (hw - 0.25f), lampY + 0.1f, rear + 0.01f), new Vector3(0.32f, 0.15f, LensDepth), backward);
            b.Paint(Palette.AmberLens);
            b.AddBox(new Vector3(side * (hw - 0.08f), lampY, front - 0.04f), new Vector3(0.08f, 0.1f, 0.06f));
            // Dark arches over the wheels and a door handle.
            b.Paint(Palette.Grille);
            foreach (var z in new[] { s.FrontAxle, s.RearAxle })
            {
                // The arch clears the tyre by 0.06. Its centre height, r − 0.06, is again the
                // wheel's own centre.
                float r = VehicleParts.WheelRadius(s.Wheel) + 0.06f;
                var arch = new List<Vector2>();
                for (int i = 0; i <= archSteps; i++)
                {
                    float a = MathF.PI * i / archSteps;
                    // Points are (z, height) pairs running from the front of the wheel over the
                    // top to the rear.
                    arch.Add(new Vector2(z + MathF.Cos(a) * r, r - 0.06f + MathF.Sin(a) * r));
                }
                for (int i = 0; i < archSteps; i++)
                {
                    var p0 = arch[i]; var p1 = arch[i + 1];
                    // This is the outward radial direction scaled to the strip's width, so the
                    // band stays 0.07 wide all the way round.
                    var dir0 = Vector2.Normalize(p0 - new Vector2(z, r - 0.06f)) * 0.07f;
                    var dir1 = Vector2.Normalize(p1 - new Vector2(z, r - 0.06f)) * 0.07f;
                    // A small step off the body side keeps the flat strip from sharing a plane
                    // with the paint.
                    float x = side * (hw + 0.006f);
                    var q0 = new Vector3(x, p0.Y, p0.X); var q1 = new Vector3(x, p1.Y, p1.X);
                    var q2 = new Vector3(x, p1.Y + dir1.Y, p1.X + dir1.X); var q3 = new Vector3(x, p0.Y + dir0.Y, p0.X + dir0.X);
                    // The reference point lies on the car's centre line at the same height and z,
                    // so facing away from it means facing outwards on either side.
                    b.AddQuadAwayFrom(new Vector3(0, q0.Y, q0.Z), q0, q1, q2, q3);
                }
            }
            b.Paint(Palette.Chrome);
            // The van takes fixed handle positions because its cabin values are zero. For Car_A
            // the handle sits at y = 0.93 − 0.12 = 0.81 and z = −0.505 + 0.15 = −0.355. The far
            // version keeps only the face that looks outwards, which depends on the side.
            b.AddBox(new Vector3(side * (hw + 0.01f), (s.Van ? 1.0f : s.CabinY0) - 0.12f, (s.Van ? 0.4f : (s.CabinBack0 + s.CabinFront0) / 2 + 0.15f)), new Vector3(HandleDepth, 0.03f, 0.14f),
                !far ? BoxFaces.All : side < 0 ? BoxFaces.Left : BoxFaces.Right);
        }
        b.Paint(Palette.Plate);
        // The bumper's face is at rear − 0.06 and the plate spans rear − 0.055 to rear − 0.075, so
        // it is seated in the bumper and stands out by 0.015. The front plate mirrors this.
        b.AddBox(new Vector3(0, bumperY + 0.02f, rear - 0.065f), new Vector3(0.45f, 0.11f, 0.02f), backward);
        b.Paint(Palette.WindowFrame);
        b.AddBox(new Vector3(0, bumperY + 0.02f, front + 0.065f), new Vector3(0.45f, 0.11f, 0.02f), forward);
        return b;
    }
}
