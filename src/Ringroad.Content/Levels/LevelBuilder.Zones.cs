using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Ui;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Levels;

// Fail areas and hint zones: invisible triggers tall enough that a vehicle cannot pass over them.
public sealed partial class LevelBuilder
{
    private void BuildFailAreas()
    {
        var group = Group("FailAreas");
        for (int i = 0; i < layout.FailAreas.Count; i++)
        {
            var area = layout.FailAreas[i];
            var o = Detached($"Fail {i + 1} ({area.Kind})");
            o.Transform.LocalPosition = new Vector3(area.Centre.X, terrain.HeightAt(area.Centre.X, area.Centre.Y), area.Centre.Y);
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(area.Size.X, 30f, area.Size.Y);
            o.AddComponent<GameOverScript>().gamemanagerScript = controller;
            Attach(o, group.Transform);
            if (area.Kind == "water") WaterSurface(o, area, waterLevels[i]);
        }
    }

    /// <summary>The surface of a pond or the sea, below its banks; it reaches past the terrain's edge so the sea meets the horizon.</summary>
    private void WaterSurface(GameObject area, FailArea a, float level)
    {
        float y = level - area.Transform.LocalPosition.Y;
        var b = new Generators.MeshBuilder();
        var h = new Vector3(a.Size.X / 2, 0, a.Size.Y / 2);
        // Corners clockwise seen from above, so the surface faces up.
        b.AddQuad(new Vector3(-h.X, y, -h.Z), new Vector3(-h.X, y, h.Z), new Vector3(h.X, y, h.Z), new Vector3(h.X, y, -h.Z));
        Drawn(area, b.ToMesh(area.Name + " Water"), kit.Material("Sea") is null ? "Water" : "Sea");
    }

    private void BuildHints()
    {
        var group = Group("Hints");
        for (int i = 0; i < layout.Hints.Count; i++)
        {
            var hint = layout.Hints[i];
            var (pos, yaw) = Place(hint.Spot);
            var zone = Detached($"Hint {i + 1}");
            zone.Transform.LocalPosition = pos;
            zone.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, 3f, 0);
            box.size = new Vector3(hint.Size, 6f, hint.Size);
            zone.AddComponent<textActivate>().text = HintText(zone, hint.Text);
            Attach(zone, group.Transform);
        }
    }

    /// <summary>A hidden banner across the top of the screen, shown when the vehicle drives into the zone, for a few seconds.</summary>
    private static GameObject HintText(GameObject zone, string text)
    {
        var canvas = Detached("HintCanvas");
        canvas.AddComponent<Canvas>().sortOrder = 5;
        canvas.Transform.SetParent(zone.Transform, false);
        var banner = Detached("HintText");
        banner.SetActive(false);
        banner.Transform.SetParent(canvas.Transform, false);
        var rect = banner.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.position = new Vector2(0, 110);
        rect.size = new Vector2(760, 64);
        banner.AddComponent<Image>().color = UiStyle.Panel;
        banner.AddComponent<HintTimeout>();
        var label = Detached("Label");
        label.Transform.SetParent(banner.Transform, false);
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 26;
        t.alignment = TextAnchor.MiddleCenter;
        return banner;
    }
}
