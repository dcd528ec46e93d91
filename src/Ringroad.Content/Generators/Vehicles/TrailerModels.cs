/*
 * Assembles two trailer models from boxes, cylinders and the shared wheel and lamp meshes. Build
 * hands one ContentSet to both private builders, which register their part meshes in it and return
 * the Model that Build then adds. Shapes are written in model coordinates while the part's pivot
 * is subtracted through Push, and the part is then placed at that same pivot, so the two cancel
 * out. Underframe, RearLamps and Wheels serve both trailers and must be given the same width,
 * axles and rear for the pieces to meet.
 */
using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// "Trailer": a box semi-trailer (Chassis, Cargo_Box with TrailerShadowPoint, Hitch, lamps, tandem
/// wheels Wheel_RL/RR and Wheel_RL2/RR2). "CarTransporter": a two-deck trailer (Deck_Lower and
/// Deck_Upper with CarSlot_1..CarSlot_3, where a car's root goes; Cargo_Box with TrailerShadowPoint).
/// Both sit on the ground with +Z forward; "Hitch" is the king pin that sits on a truck's TrailerMount.
/// </summary>
public static class TrailerModels
{
    /// <summary>
    /// Also sets the underside of the transporter's gooseneck, which fills HitchY to HitchY + 0.4,
    /// so raising the king pin lifts that beam and its front posts' feet too.
    /// </summary>
    public const float HitchY = 1.25f;
    /// <summary>
    /// Must match a stem in VehicleParts.Wheels, because the radius and width lookups use First and
    /// throw when nothing matches. It gives radius 0.46 and width 0.5 here.
    /// </summary>
    private const string WheelStem = "Wheel_Trailer";

    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(BoxTrailer(set));
        set.Model(CarTransporter(set));
        return set;
    }

    private static Model BoxTrailer(ContentSet set)
    {
        // front and rear must stay equal and opposite: the side bands below are centred on z = 0
        // and not on (front + rear) / 2.
        const float front = 5f, rear = -5f, width = 2.5f, floorY = 1.3f, roofY = 4.0f;
        // The first entry becomes the unnumbered wheel pair and the second the pair ending in 2.
        // The 1.15 spacing leaves 0.23 between tyres 0.92 across.
        float[] axles = { -3.0f, -4.15f };
        var root = new ModelPart("Trailer");
        var chassisPivot = new Vector3(0, floorY, 0);
        var chassis = root.Add("Chassis", set.Mesh(Underframe(front, rear, width, floorY, axles, chassisPivot, landingLegZ: 2.6f), "Trailer.Chassis"), "VertexColor", chassisPivot);

        var boxPivot = new Vector3(0, floorY, (front + rear) / 2);
        var box = new MeshBuilder();
        using (box.Push(-boxPivot))
        {
            // The box spans y 1.4 to 4.0: the height loses 0.1 and the centre rises by 0.05, so
            // the gap is all at the floor and the top stays on roofY.
            box.AddBevelBox(new Vector3(0, (floorY + roofY) / 2 + 0.05f, (front + rear) / 2), new Vector3(width, roofY - floorY - 0.1f, front - rear), 0.08f);
            // A coloured band along both sides, and the rear doors' seams, hinges and bars.
            box.Paint(Palette.PaintTeal);
            foreach (var side in new[] { -1f, 1f })
                box.AddBox(new Vector3(side * (width / 2 + 0.005f), floorY + 0.55f, 0), new Vector3(0.02f, 0.3f, front - rear - 0.6f));
            box.Paint(Palette.Shade(Palette.PaintWhite, 0.8f));
            box.AddBox(new Vector3(0, (floorY + roofY) / 2, rear - 0.005f), new Vector3(0.03f, roofY - floorY - 0.3f, 0.02f));
            box.Paint(Palette.Chrome);
            foreach (var x in new[] { -0.6f, -0.3f, 0.3f, 0.6f })
                box.AddBox(new Vector3(x, (floorY + roofY) / 2, rear - 0.03f), new Vector3(0.04f, roofY - floorY - 0.5f, 0.04f));
        }
        var cargo = root.Add("Cargo_Box", set.Mesh(box, "Trailer.Cargo_Box"), "Paint_White", boxPivot);
        // Points are stored relative to their parent, so a spot 0.02 above the ground becomes y =
        // 0.02 - 1.3 = -1.28 under the box.
        cargo.AddPoint("TrailerShadowPoint", new Vector3(0, 0.02f, (front + rear) / 2) - boxPivot);
        root.AddPoint("Hitch", new Vector3(0, HitchY, front - 1.2f));
        RearLamps(chassis, chassisPivot, width, floorY - 0.3f, rear);
        Wheels(root, width, axles);
        return new Model("Trailer", root);
    }

    private static Model CarTransporter(ContentSet set)
    {
        // The lower deck has to end at -3.6, ahead of the wheels: the tyres reach y 0.92, above
        // the deck's 0.85, and the mudguards begin at z -3.84.
        const float front = 6f, rear = -6.5f, width = 2.5f, lowerY = 0.85f, upperY = 2.9f, lowerRear = -3.6f;
        float[] axles = { -4.4f, -5.55f };
        var root = new ModelPart("CarTransporter");
        var chassisPivot = new Vector3(0, lowerY, 0);
        // The frame stops at 3.2 and not at front, because the raised gooseneck takes over from
        // there.
        var frame = Underframe(3.2f, rear, width, lowerY, axles, chassisPivot, landingLegZ: 2.4f);
        // Underframe's own shift ended when it returned, so the pivot has to be pushed again
        // before more model-space shapes are added.
        using (frame.Push(-chassisPivot))
        {
            // Gooseneck over the truck, posts carrying the upper deck, and side rails.
            frame.Paint(Palette.SteelBlue);
            frame.AddBox(new Vector3(0, HitchY + 0.2f, (front + 3.0f) / 2), new Vector3(1.4f, 0.4f, front - 3.0f));
            frame.AddBox(new Vector3(0, (lowerY + HitchY + 0.4f) / 2, 3.1f), new Vector3(1.4f, HitchY + 0.4f - lowerY, 0.3f));
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (width / 2 - 0.08f);
                foreach (var z in new[] { 5.6f, 3.0f, -0.2f, -3.4f, rear + 0.15f })
                {
                    // Only the post at 5.6 starts from the gooseneck's top, 1.65, and is 1.25
                    // tall. The one at 3.0 fails the test and rises 2.05 from the lower deck level
                    // like the rest.
                    float y0 = z > 3.1f ? HitchY + 0.4f : lowerY;
                    frame.AddBox(new Vector3(x, (y0 + upperY) / 2, z), new Vector3(0.14f, upperY - y0, 0.14f));
                }
                frame.AddBox(new Vector3(x, lowerY + 0.55f, (3.0f + rear) / 2), new Vector3(0.06f, 0.06f, 3.0f - rear));
            }
        }
        var chassis = root.Add("Chassis", set.Mesh(frame, "CarTransporter.Chassis"), "VertexColor", chassisPivot);
        // The load space between the decks, where the shadow point sits as on the box trailer's Cargo_Box.
        var cargoCentre = new Vector3(0, lowerY, (front + rear) / 2);
        // Here Cargo_Box is a bare point with no mesh, kept so that TrailerShadowPoint has the
        // same parent name as on the box trailer.
        var cargo = root.AddPoint("Cargo_Box", cargoCentre);
        cargo.AddPoint("TrailerShadowPoint", new Vector3(0, 0.02f, (front + rear) / 2) - cargoCentre);

        var lowerPivot = new Vector3(0, lowerY, 0);
        var lower = root.Add("Deck_Lower", set.Mesh(Deck(3.0f, lowerRear, width, lowerPivot), "CarTransporter.Deck_Lower"), "VertexColor", lowerPivot);
        // Car slots sit 0.06 above the deck surface. This one is at the middle of the lower deck,
        // (3.0 - 3.6) / 2 = -0.3.
        lower.AddPoint("CarSlot_3", new Vector3(0, lowerY + 0.06f, -0.3f) - lowerPivot);
        var upperPivot = new Vector3(0, upperY, 0);
        var upper = root.Add("Deck_Upper", set.Mesh(Deck(front - 0.2f, rear, width, upperPivot), "CarTransporter.Deck_Upper"), "VertexColor", upperPivot);
        upper.AddPoint("CarSlot_1", new Vector3(0, upperY + 0.06f, 2.9f) - upperPivot);
        upper.AddPoint("CarSlot_2", new Vector3(0, upperY + 0.06f, -3.2f) - upperPivot);

        root.AddPoint("Hitch", new Vector3(0, HitchY, front - 1.0f));
        RearLamps(chassis, chassisPivot, width, lowerY - 0.3f, rear);
        Wheels(root, width, axles);
        return new Model("CarTransporter", root);
    }

    /// <summary>A deck of two wheel tracks with a chequer-plate look, edged by rails, from z0 down to z1 (its surface on the pivot).</summary>
    private static MeshBuilder Deck(float z0, float z1, float width, Vector3 pivot)
    {
        var b = new MeshBuilder();
        // The shift lasts until the method returns, so the caller receives a builder with its
        // transform restored.
        using var _ = b.Push(-pivot);
        float y = pivot.Y, len = z0 - z1, mid = (z0 + z1) / 2;
        b.Paint(Palette.Shade(Palette.Chrome, 0.75f));
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * 0.72f, y - 0.04f, mid), new Vector3(0.7f, 0.08f, len));
            b.Paint(Palette.Frame);
            // With a width of 2.5 the rail covers x 1.07 to 1.23 and meets the track's outer edge
            // at 1.07. Its top stands 0.03 above the deck.
            b.AddBox(new Vector3(side * (width / 2 - 0.1f), y - 0.05f, mid), new Vector3(0.16f, 0.16f, len));
            // Paint applies to whatever is added next, so the track colour is restored for the
            // second side.
            b.Paint(Palette.Shade(Palette.Chrome, 0.75f));
        }
        b.Paint(Palette.Frame);
        for (float z = z1 + 0.5f; z < z0; z += 1.5f)
            b.AddBox(new Vector3(0, y - 0.1f, z), new Vector3(width - 0.3f, 0.08f, 0.1f));
        return b;
    }

    /// <summary>The frame under a trailer: rails, cross members, axles, mudguards, landing legs and rear bumper.</summary>
    private static MeshBuilder Underframe(float front, float rear, float width, float topY, float[] axles, Vector3 pivot, float landingLegZ)
    {
        var b = new MeshBuilder();
        using var _ = b.Push(-pivot);
        float r = VehicleParts.WheelRadius(WheelStem);
        b.Paint(Palette.Frame);
        foreach (var x in new[] { -0.5f, 0.5f })
            b.AddBox(new Vector3(x, topY - 0.2f, (front + rear) / 2), new Vector3(0.14f, 0.36f, front - rear));
        for (float z = rear + 0.5f; z < front; z += 1.5f)
            b.AddBox(new Vector3(0, topY - 0.12f, z), new Vector3(width - 0.3f, 0.12f, 0.1f));
        // Axles lie at wheel-radius height, the same height at which Wheels puts the wheel
        // centres.
        foreach (var z in axles)
            b.AddCylinderBetween(new Vector3(-width / 2 + 0.3f, r, z), new Vector3(width / 2 - 0.3f, r, z), 0.08f, 6);
        // Landing legs with feet.
        b.Paint(Palette.Plastic);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * 0.75f, topY / 2 + 0.05f, landingLegZ), new Vector3(0.12f, topY - 0.2f, 0.12f));
            b.AddBox(new Vector3(side * 0.75f, 0.04f, landingLegZ), new Vector3(0.3f, 0.08f, 0.3f));
        }
        // Mudguards and the rear under-ride bar.
        float guardFront = axles.Max() + r + 0.1f, guardBack = axles.Min() - r - 0.1f;
        float ww = VehicleParts.WheelWidth(WheelStem);
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * (width / 2 - ww / 2 - 0.03f), 2 * r + 0.08f, (guardFront + guardBack) / 2), new Vector3(ww + 0.06f, 0.04f, guardFront - guardBack));
        b.Paint(Palette.BarrierRed);
        b.AddBox(new Vector3(0, 0.55f, rear + 0.08f), new Vector3(width - 0.2f, 0.14f, 0.1f));
        b.Paint(Palette.Frame);
        b.AddBox(new Vector3(0, topY - 0.3f, rear + 0.08f), new Vector3(width - 0.05f, 0.2f, 0.12f));
        return b;
    }

    /// <summary>
    /// Callers pass y as the frame top less 0.3, the height of the bar that Underframe adds last,
    /// and the lamps' front faces touch that bar's back. The tail lamp and indicator meet at x =
    /// width / 2 - 0.15.
    /// </summary>
    private static void RearLamps(ModelPart chassis, Vector3 pivot, float width, float y, float rear)
    {
        VehicleParts.AddLampPair(chassis, pivot, "BrakeLight", "Lamp_Tail", "Lamp_Brake", new Vector3(width / 2 - 0.3f, y, rear - 0.01f), 120);
        VehicleParts.AddLampPair(chassis, pivot, "Indicator", "Lamp_Small", "Lamp_Indicator", new Vector3(width / 2 - 0.08f, y, rear - 0.01f), 120);
    }

    private static void Wheels(ModelPart root, float width, float[] axles)
    {
        // Keeps the tyre's outer face 0.03 inside the trailer's side.
        float x = width / 2 - VehicleParts.WheelWidth(WheelStem) / 2 - 0.03f;
        float r = VehicleParts.WheelRadius(WheelStem);
        for (int i = 0; i < axles.Length; i++)
        {
            string suffix = i == 0 ? "" : (i + 1).ToString();
            // AddWheel picks the left or right mesh from the sign of x, so the negative side must
            // carry the RL name.
            VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RL" + suffix, WheelStem, new Vector3(-x, r, axles[i]));
            VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RR" + suffix, WheelStem, new Vector3(x, r, axles[i]));
        }
    }
}
