/*
 * Turns each TruckLayout into a Model, with the measurements deciding both the shapes and where
 * lamps, wheels and coupling points go. Build creates the parts for one layout, calling Chassis,
 * CabShell, CabGlass and CabTrim for the meshes and VehicleParts for lamps and wheels. The mesh
 * methods work in model coordinates and subtract the pivot they are given, so each must receive
 * the pivot at which its part is placed. A HoodLength above zero switches many positions from
 * cab-over to long-nosed rules, and these branches have to agree across the methods.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// The three trucks: "Truck_A" a light cab-over tractor, "Truck_B" a heavy long-nosed tractor with
/// exhaust stacks and two rear axles, "Truck_C" the car-transporter tractor with a rack over its cab.
/// Parts: Chassis (with ShadowFollowPoint, TrailerMount, BrakeLight_L/R), Cab (with CabGlass, CabTrim,
/// HeadLight_L/R, Indicator_L/R, each indicator with a rear repeater child), Wheel_FL, Wheel_FR,
/// Wheel_RL, Wheel_RR (and Wheel_RL2, Wheel_RR2), each pivoting at its centre.
/// </summary>
public static class TruckModels
{
    /// <summary>
    /// Each layout needs at least one rear axle, and the foremost must come first: the fuel tanks
    /// are placed from RearAxleZ[0], and that axle's wheels get the names without a number.
    /// </summary>
    public static readonly TruckLayout[] Layouts =
    {
        new()
        {
            // Both wheel stems are set here, since the defaults would give the larger truck wheels
            // with twin tyres at the rear.
            Name = "Truck_A", Paint = "Paint_Yellow", Width = 2.3f, FrontZ = 2.5f, RearZ = -2.5f,
            CabFloorY = 1.0f, CabRoofY = 3.0f, CabRearZ = 0.8f, FrontAxleZ = 1.65f, RearAxleZ = new[] { -1.55f },
            FrontWheel = "Wheel_Light", RearWheel = "Wheel_Light", FrameTopY = 1.0f, FifthWheelZ = -1.45f,
        },
        new()
        {
            Name = "Truck_B", Paint = "Paint_Red", FrontZ = 3.55f, RearZ = -3.5f, CabFloorY = 1.2f, CabRoofY = 3.15f,
            CabRearZ = -0.95f, HoodLength = 2.05f, HoodTopY = 2.05f, FrontAxleZ = 2.3f, RearAxleZ = new[] { -1.55f, -2.9f },
            FrameTopY = 1.2f, FifthWheelZ = -2.2f, ExhaustStacks = true, RoofFairing = true, ChromeBumper = true,
        },
        new()
        {
            Name = "Truck_C", Paint = "Paint_Blue", FrontZ = 3.3f, RearZ = -3.3f, CabFloorY = 1.15f, CabRoofY = 3.3f,
            CabRearZ = 1.35f, FrontAxleZ = 2.35f, RearAxleZ = new[] { -1.45f, -2.75f }, FrameTopY = 1.05f,
            FifthWheelZ = -2.05f, OverCabRack = true,
        },
    };

    public static ContentSet Build()
    {
        var set = new ContentSet();
        // The meshes go into the same set as the models, with the layout's name as a prefix, so
        // "Truck_A.Cab" and "Truck_B.Cab" do not clash. Layout names must therefore differ.
        foreach (var layout in Layouts) set.Model(Build(layout, set));
        return set;
    }

    private static Model Build(TruckLayout s, ContentSet set)
    {
        float hw = s.Width / 2;
        // A cab-over's front is held 0.05 behind FrontZ, while a bonnet's whole length is taken
        // off instead. Truck_A gives 2.5 - 0.05 = 2.45 and Truck_B 3.55 - 2.05 = 1.5.
        float cabFrontZ = s.FrontZ - s.HoodLength - (s.HoodLength > 0 ? 0 : 0.05f);
        var root = new ModelPart(s.Name);

        // Chassis: frame, tanks, guards, bumpers; pivot at axle height so it can bob on its springs.
        float axleY = VehicleParts.WheelRadius(s.FrontWheel);
        var chassisPivot = new Vector3(0, axleY, 0);
        var chassis = root.Add("Chassis", set.Mesh(Chassis(s, chassisPivot), s.Name + ".Chassis"), "VertexColor", chassisPivot);
        float midZ = (s.FrontZ + s.RearZ) / 2;
        chassis.AddPoint("ShadowFollowPoint", new Vector3(0, 0.02f, midZ) - chassisPivot);
        // The 0.14 is the top of the fifth wheel made in Chassis, a disc 0.06 thick whose base is
        // at FrameTopY + 0.08. Change the two together.
        chassis.AddPoint("TrailerMount", new Vector3(0, s.FrameTopY + 0.14f, s.FifthWheelZ) - chassisPivot);
        // The lamps share the height of the light bar in Chassis, FrameTopY - 0.22, and their
        // inner faces just touch its back at RearZ + 0.01.
        VehicleParts.AddLampPair(chassis, chassisPivot, "BrakeLight", "Lamp_Tail", "Lamp_Brake",
            new Vector3(hw - 0.3f, s.FrameTopY - 0.22f, s.RearZ - 0.02f), 120);

        // Cab: painted shell with glass and trim as children, pivot on its floor so it can sway.
        var cabPivot = new Vector3(0, s.CabFloorY, (cabFrontZ + s.CabRearZ) / 2);
        var cab = root.Add("Cab", set.Mesh(CabShell(s, cabFrontZ, cabPivot), s.Name + ".Cab"), s.Paint, cabPivot);
        // Glass and trim get no offset of their own: their meshes are built around cabPivot too,
        // so they line up with the shell and move with it.
        cab.Add("CabGlass", set.Mesh(CabGlass(s, cabFrontZ, cabPivot), s.Name + ".CabGlass"), "Glass");
        cab.Add("CabTrim", set.Mesh(CabTrim(s, cabFrontZ, cabPivot), s.Name + ".CabTrim"), "VertexColor");

        float lampY = s.HoodLength > 0 ? s.FrameTopY + 0.35f : s.CabFloorY + 0.28f;
        float lampZ = s.FrontZ + 0.01f;
        // A bonnet is 0.95 wide on each side whatever the truck's width, so its lamps use a fixed
        // x. On a cab-over they follow the side of the cab.
        float lampX = s.HoodLength > 0 ? 0.72f : hw - 0.32f;
        VehicleParts.AddLampPair(cab, cabPivot, "HeadLight", "Lamp_HeadRect", "Lamp_Head", new Vector3(lampX, lampY, lampZ));
        // With a bonnet the indicators sit 1.2 behind the nose, on the wings, because the bonnet
        // does not reach out to hw - 0.12. Truck_B's are at z 2.35, and its wings run from 1.2 to
        // 3.15.
        var (indL, indR) = VehicleParts.AddLampPair(cab, cabPivot, "Indicator", "Lamp_Small", "Lamp_Indicator",
            new Vector3(s.HoodLength > 0 ? hw - 0.12f : hw - 0.08f, lampY, s.HoodLength > 0 ? s.FrontZ - 1.2f : lampZ), 150);
        // Rear repeaters blink with their front indicator because they are its children.
        var rearInd = new Vector3(hw - 0.1f, s.FrameTopY - 0.22f, s.RearZ - 0.02f);
        // The repeater's offset is the wanted position less the front lamp's model position, which
        // is its own offset plus cabPivot. On Truck_A that is (1.05, 0.78, -2.52) - (1.07, 1.28,
        // 2.51) = (-0.02, -0.5, -5.03).
        AddRepeater(indR, cabPivot, "Indicator_R_Rear", rearInd);
        AddRepeater(indL, cabPivot, "Indicator_L_Rear", new Vector3(-rearInd.X, rearInd.Y, rearInd.Z));

        // Wheels at the root, each pivoting at its centre.
        float fx = hw - VehicleParts.WheelWidth(s.FrontWheel) / 2 - 0.05f;
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_FL", s.FrontWheel, new Vector3(-fx, axleY, s.FrontAxleZ));
        VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_FR", s.FrontWheel, new Vector3(fx, axleY, s.FrontAxleZ));
        float rx = hw - VehicleParts.WheelWidth(s.RearWheel) / 2 - 0.03f;
        // The rear wheels use their own radius, so they stand on the ground even when their size
        // differs from the front pair's.
        float rearY = VehicleParts.WheelRadius(s.RearWheel);
        for (int i = 0; i < s.RearAxleZ.Length; i++)
        {
            // The first rear axle gives Wheel_RL and the second Wheel_RL2, so no name ends in 1.
            string suffix = i == 0 ? "" : (i + 1).ToString();
            VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RL" + suffix, s.RearWheel, new Vector3(-rx, rearY, s.RearAxleZ[i]));
            VehicleParts.AddWheel(root, Vector3.Zero, "Wheel_RR" + suffix, s.RearWheel, new Vector3(rx, rearY, s.RearAxleZ[i]));
        }
        return new Model(s.Name, root);
    }

    /// <summary>A rear indicator under a front one (positions in model space; the cab has no rotation).</summary>
    internal static void AddRepeater(ModelPart indicator, Vector3 parentPivot, string name, Vector3 modelPosition) =>
        indicator.Add(name, "Lamp_Small", "Lamp_Indicator", modelPosition - (indicator.Position + parentPivot), 120);

    private static MeshBuilder Chassis(TruckLayout s, Vector3 pivot)
    {
        var b = new MeshBuilder();
        // The shift is undone when the method returns. Everything below can therefore use the
        // layout's numbers unchanged.
        using var _ = b.Push(-pivot);
        float hw = s.Width / 2;
        float len = s.FrontZ - s.RearZ;
        float railY = s.FrameTopY - 0.16f;
        // Frame rails and cross members.
        b.Paint(Palette.Frame);
        // The rails run from RearZ to FrontZ - 0.3, ending just behind the bumper. Taking 0.3 off
        // the length moves the centre back by 0.15.
        foreach (var x in new[] { -0.48f, 0.48f })
            b.AddBox(new Vector3(x, railY, (s.FrontZ - 0.3f + s.RearZ) / 2), new Vector3(0.14f, 0.3f, len - 0.3f));
        for (float z = s.RearZ + 0.4f; z < s.FrontZ - 0.5f; z += 1.6f)
            b.AddBox(new Vector3(0, railY, z), new Vector3(0.9f, 0.16f, 0.12f));
        // Axles.
        float r = VehicleParts.WheelRadius(s.RearWheel);
        foreach (var z in s.RearAxleZ.Append(s.FrontAxleZ))
        {
            b.AddCylinderBetween(new Vector3(-hw + 0.3f, r, z), new Vector3(hw - 0.3f, r, z), 0.09f, 6);
            b.AddBox(new Vector3(0, r, z), new Vector3(0.45f, 0.3f, 0.35f));
        }
        // Fifth wheel: a plate on a dark mount.
        b.Paint(Palette.Plastic);
        b.AddBox(new Vector3(0, s.FrameTopY + 0.03f, s.FifthWheelZ), new Vector3(1.0f, 0.1f, 0.9f));
        b.Paint(Palette.Shade(Palette.Chrome, 0.8f));
        b.AddCylinder(new Vector3(0, s.FrameTopY + 0.08f, s.FifthWheelZ), 0.46f, 0.46f, 0.06f, 10);
        // Fuel tanks between the front and rear axles.
        float tankZ = (s.FrontAxleZ + s.RearAxleZ[0]) / 2 + (s.HoodLength > 0 ? -0.2f : 0);
        // Taking 1.6 off the axle distance leaves 0.8 from each axle to the tank's end, more than
        // a wheel's radius. The 1.3 cap decides for all three trucks; Truck_A has 3.2 - 1.6 = 1.6
        // available. Axles closer than 1.6 would make the length negative.
        float tankLen = MathF.Min(1.3f, (s.FrontAxleZ - s.RearAxleZ[0]) - 1.6f);
        b.Paint(Palette.Chrome);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddCylinderBetween(new Vector3(side * (hw - 0.38f), railY - 0.15f, tankZ - tankLen / 2),
                new Vector3(side * (hw - 0.38f), railY - 0.15f, tankZ + tankLen / 2), 0.27f, 10, smooth: true);
        }
        // Mudguards over the rear wheels and a light bar at the back.
        b.Paint(Palette.Plastic);
        // One guard spans all the rear axles with 0.1 to spare beyond the tyres at both ends.
        // Truck_B's runs from -0.93 to -3.52.
        float guardFront = s.RearAxleZ.Max() + r + 0.1f, guardBack = s.RearAxleZ.Min() - r - 0.1f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Same offset as rx in Build, so the guards stay centred over the wheels.
            float x = side * (hw - VehicleParts.WheelWidth(s.RearWheel) / 2 - 0.03f);
            b.AddBox(new Vector3(x, 2 * r + 0.1f, (guardFront + guardBack) / 2), new Vector3(VehicleParts.WheelWidth(s.RearWheel) + 0.08f, 0.05f, guardFront - guardBack));
            b.AddBox(new Vector3(x, r + 0.15f, guardBack - 0.02f), new Vector3(VehicleParts.WheelWidth(s.RearWheel), 0.55f, 0.03f));
        }
        b.AddBox(new Vector3(0, s.FrameTopY - 0.22f, s.RearZ + 0.06f), new Vector3(s.Width - 0.1f, 0.22f, 0.1f));
        // Front bumper.
        b.Paint(s.ChromeBumper ? Palette.Chrome : Palette.Plastic);
        float bumperY = s.HoodLength > 0 ? s.FrameTopY - 0.15f : s.CabFloorY - 0.25f;
        b.AddBevelBox(new Vector3(0, bumperY, s.FrontZ - 0.1f), new Vector3(s.Width + 0.02f, 0.42f, 0.26f), 0.06f);
        // Steps under the doors.
        b.Paint(Palette.Plastic);
        // Behind a bonnet the door is measured from the cab's rear, since FrontZ is the nose.
        // Truck_B's step lands at -0.95 + 1.1 = 0.15 and Truck_A's at 2.5 - 0.85 = 1.65.
        float doorZ = s.HoodLength > 0 ? s.CabRearZ + 1.1f : s.FrontZ - 0.85f;
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * (hw - 0.2f), s.CabFloorY - 0.45f, doorZ), new Vector3(0.4f, 0.06f, 0.55f));
        return b;
    }

    /// <summary>
    /// Sets no colours of its own, because the part is added with the layout's paint material.
    /// Anything that needs another colour belongs in CabTrim.
    /// </summary>
    private static MeshBuilder CabShell(TruckLayout s, float cabFrontZ, Vector3 pivot)
    {
        var b = new MeshBuilder();
        using var _ = b.Push(-pivot);
        float cabH = s.CabRoofY - s.CabFloorY, cabL = cabFrontZ - s.CabRearZ;
        b.AddBevelBox(new Vector3(0, s.CabFloorY + cabH / 2, s.CabRearZ + cabL / 2), new Vector3(s.Width, cabH, cabL), 0.14f);
        if (s.HoodLength > 0)
        {
            // Bonnet sloping down to the grille, and the front wings over the wheels.
            float z0 = cabFrontZ - 0.1f, z1 = s.FrontZ;
            // Outline points are (z, y) pairs seen from the side. All three outlines here go along
            // the bottom from rear to front and then back over the top; keep that order when
            // editing them.
            var side = new List<Vector2>
            {
                new(z0, s.FrameTopY), new(z1, s.FrameTopY), new(z1, s.HoodTopY - 0.2f), new(z1 - 0.25f, s.HoodTopY - 0.05f), new(z0, s.HoodTopY),
            };
            b.ExtrudeSide(side, -0.95f, 0.95f);
            foreach (var sx in new[] { -1f, 1f })
            {
                var wing = new List<Vector2>
                {
                    new(s.FrontAxleZ - 0.8f, s.FrameTopY - 0.05f), new(s.FrontAxleZ + 0.85f, s.FrameTopY - 0.05f),
                    new(s.FrontAxleZ + 0.7f, s.FrameTopY + 0.35f), new(s.FrontAxleZ - 0.5f, s.FrameTopY + 0.4f), new(z0 - 0.2f, s.FrameTopY + 0.2f),
                };
                // The smaller x comes first on both sides: -1.25 to -0.9 on the left and 0.9 to
                // 1.25 on the right. The inner edge overlaps the bonnet by 0.05.
                b.ExtrudeSide(wing, sx < 0 ? -s.Width / 2 : 0.9f, sx < 0 ? -0.9f : s.Width / 2);
            }
        }
        if (s.RoofFairing)
        {
            // The fairing's base lies 0.02 below the roof to avoid a seam, and its front stays 0.2
            // back from the windscreen, clear of the marker lamps that CabTrim puts 0.1 back.
            float zf = cabFrontZ - 0.2f, zr = s.CabRearZ + 0.05f;
            var fairing = new List<Vector2> { new(zr, s.CabRoofY - 0.02f), new(zf, s.CabRoofY - 0.02f), new(zr + 0.6f, s.CabRoofY + 0.6f), new(zr, s.CabRoofY + 0.62f) };
            b.ExtrudeSide(fairing, -s.Width / 2 + 0.05f, s.Width / 2 - 0.05f);
        }
        return b;
    }

    private static MeshBuilder CabGlass(TruckLayout s, float cabFrontZ, Vector3 pivot)
    {
        var b = new MeshBuilder();
        using var _ = b.Push(-pivot);
        float hw = s.Width / 2;
        // Above a bonnet the glass starts 0.15 over its top, otherwise 1.0 above the floor.
        // Truck_B gets y 2.2 to 2.93 and Truck_A 2.0 to 2.78.
        float y0 = s.HoodLength > 0 ? s.HoodTopY + 0.15f : s.CabFloorY + 1.0f, y1 = s.CabRoofY - 0.22f;
        b.AddBox(new Vector3(0, (y0 + y1) / 2, cabFrontZ + 0.005f), new Vector3(s.Width - 0.34f, y1 - y0, 0.04f));
        // The window reaches 1.0 back from the cab's front but stops 0.25 short of its rear. All
        // three cabs are long enough for the first limit, which makes it 0.88 long.
        float doorFront = cabFrontZ - 0.12f, doorBack = MathF.Max(s.CabRearZ + 0.25f, cabFrontZ - 1.0f);
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * (hw + 0.005f), (y0 + y1) / 2 + 0.03f, (doorFront + doorBack) / 2), new Vector3(0.04f, y1 - y0 - 0.06f, doorFront - doorBack));
        return b;
    }

    private static MeshBuilder CabTrim(TruckLayout s, float cabFrontZ, Vector3 pivot)
    {
        var b = new MeshBuilder();
        using var _ = b.Push(-pivot);
        float hw = s.Width / 2;
        bool hood = s.HoodLength > 0;
        // Grille with chrome slats.
        var grilleCentre = hood ? new Vector3(0, (s.FrameTopY + s.HoodTopY - 0.2f) / 2 + 0.05f, s.FrontZ + 0.02f)
                                : new Vector3(0, s.CabFloorY + 0.5f, cabFrontZ + 0.02f);
        var grilleSize = hood ? new Vector2(1.15f, s.HoodTopY - s.FrameTopY - 0.35f) : new Vector2(s.Width - 0.9f, 0.6f);
        b.Paint(Palette.Chrome);
        // The chrome backing is 0.1 larger each way than the dark panel set 0.02 in front of it,
        // which leaves a border of 0.05 all round.
        b.AddBox(grilleCentre, new Vector3(grilleSize.X + 0.1f, grilleSize.Y + 0.1f, 0.04f));
        b.Paint(Palette.Grille);
        b.AddBox(grilleCentre + new Vector3(0, 0, 0.02f), new Vector3(grilleSize.X, grilleSize.Y, 0.04f));
        b.Paint(Palette.Chrome);
        for (int i = 1; i <= 3; i++)
        {
            // Three slats at quarter heights, so none falls on the edge. On Truck_B the panel runs
            // from 1.325 to 1.825 and the slats lie at 1.45, 1.575 and 1.7.
            float y = grilleCentre.Y - grilleSize.Y / 2 + grilleSize.Y * i / 4;
            b.AddBox(new Vector3(0, y, grilleCentre.Z + 0.04f), new Vector3(grilleSize.X - 0.04f, 0.035f, 0.03f));
        }
        // Sun visor and amber roof marker lamps.
        b.Paint(Palette.Plastic);
        b.AddBox(new Vector3(0, s.CabRoofY - 0.12f, cabFrontZ + 0.12f), new Vector3(s.Width - 0.2f, 0.06f, 0.28f));
        b.Paint(Palette.AmberLens);
        for (int i = -2; i <= 2; i++)
            b.AddBox(new Vector3(i * 0.35f, s.CabRoofY + 0.03f, cabFrontZ - 0.1f), new Vector3(0.12f, 0.06f, 0.08f));
        // Mirrors on arms.
        float mirrorY = s.HoodLength > 0 ? s.HoodTopY + 0.5f : s.CabFloorY + 1.35f;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Paint(Palette.Plastic);
            b.AddCylinderBetween(new Vector3(side * (hw - 0.05f), mirrorY - 0.1f, cabFrontZ - 0.15f), new Vector3(side * (hw + 0.3f), mirrorY, cabFrontZ - 0.05f), 0.025f, 4);
            b.AddBevelBox(new Vector3(side * (hw + 0.33f), mirrorY + 0.05f, cabFrontZ - 0.05f), new Vector3(0.07f, 0.45f, 0.2f), 0.025f);
            b.Paint(Palette.Chrome);
            b.AddBox(new Vector3(side * (hw + 0.02f), s.CabFloorY + 0.85f, cabFrontZ - 0.75f), new Vector3(0.03f, 0.04f, 0.2f));
        }
        if (s.ExhaustStacks)
        {
            b.Paint(Palette.Chrome);
            foreach (var side in new[] { -1f, 1f })
            {
                // Placed 0.12 behind the cab, a pipe of radius 0.09 clears the rear wall by 0.03.
                // Its top, at CabRoofY + 0.65, comes just above the fairing's 0.62.
                var foot = new Vector3(side * (hw - 0.12f), s.FrameTopY, s.CabRearZ - 0.12f);
                b.AddCylinder(foot, 0.09f, 0.09f, s.CabRoofY + 0.65f - s.FrameTopY, 8, smooth: true);
                b.Paint(Palette.Frame);
                b.AddCylinder(foot + new Vector3(0, s.CabRoofY + 0.65f - s.FrameTopY, 0), 0.1f, 0.1f, 0.04f, 8);
                // Returns to chrome for the second pipe and, after the loop, for the air horns.
                b.Paint(Palette.Chrome);
            }
            // Air horns on the roof.
            b.AddCylinderBetween(new Vector3(0.35f, s.CabRoofY + 0.08f, s.CabRearZ + 1.2f), new Vector3(0.35f, s.CabRoofY + 0.08f, s.CabRearZ + 1.7f), 0.05f, 6);
        }
        if (s.OverCabRack)
        {
            // A frame of bars over the cab that the transporter's upper deck continues.
            b.Paint(Palette.Frame);
            float top = s.CabRoofY + 0.45f;
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (hw - 0.1f);
                // The side bar runs from 0.6 behind the cab to the cab's front: adding 0.6 to the
                // length and moving the centre back by 0.3 leaves the front end in place.
                b.AddBox(new Vector3(x, top, (cabFrontZ + s.CabRearZ) / 2 - 0.3f), new Vector3(0.1f, 0.1f, cabFrontZ - s.CabRearZ + 0.6f));
                // The rear post stands on the frame behind the cab, while the front one below
                // rises only from the roof, as the cab fills the space under it.
                b.AddBox(new Vector3(x, (s.FrameTopY + top) / 2, s.CabRearZ - 0.55f), new Vector3(0.12f, top - s.FrameTopY, 0.12f));
                b.AddBox(new Vector3(x, (s.CabRoofY + top) / 2, cabFrontZ - 0.3f), new Vector3(0.08f, top - s.CabRoofY, 0.08f));
            }
            for (float z = s.CabRearZ - 0.5f; z < cabFrontZ; z += 0.6f)
                b.AddBox(new Vector3(0, top + 0.02f, z), new Vector3(s.Width - 0.2f, 0.05f, 0.08f));
        }
        return b;
    }
}
