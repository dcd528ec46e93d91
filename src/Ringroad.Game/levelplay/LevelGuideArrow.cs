using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.guidance;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Ties the rig's guide arrow to the level being played. The level is built while the scene loads, so
/// on the first frame this finds the shown level's rings (its <see cref="TriggerPoint"/>) and gives the
/// pointer the rings in order and then the level's "Finish" as its goals, and the ring stage the rings
/// to count. The hover follows whichever vehicle the controller has spawned. A level without rings
/// (free roam) hides the arrow.
/// </summary>
public sealed class LevelGuideArrow : Behaviour
{
    /// <summary>The arrow object that hovers over the vehicle (its own goals left empty, so it only hovers).</summary>
    public ArrowDirection21? hover;
    /// <summary>The turning arrow under the hover: one goal per "Counter" stage, up to sixteen.</summary>
    public ArrowDirection1? pointer;
    public RingArrowStage? stage;
    public GameControllerScript? controller;

    private bool bound;

    /// <summary>The goal the pointer turns toward now (null before binding or once every goal is behind).</summary>
    public Transform? Goal => pointer is null ? null : pointer.GoalFor(Runtime.Store.Read(stage?.stageKey ?? Ringroad.Game.frontend.StoreKeys.Counter));

    public string GoalName => Goal?.GameObject.Name ?? "";

    /// <summary>Degrees between where the pointer points and its goal, on the ground plane (for checks and screenshots).</summary>
    public float AimError
    {
        get
        {
            var goal = Goal;
            if (pointer is null || goal is null) return 180f;
            var f = pointer.Transform.Forward;
            var d = goal.Position - pointer.Transform.Position;
            var a = new Vector2(f.X, f.Z);
            var b = new Vector2(d.X, d.Z);
            if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 180f;
            float cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
            return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        }
    }

    protected override void OnFrame()
    {
        if (!bound) Bind();
        var player = controller?.playerRef;
        if (hover is not null && player is not null && hover.truck != player) hover.truck = player;
    }

    private void Bind()
    {
        bound = true;
        var rings = Runtime.Objects.FindComponent<TriggerPoint>();
        if (rings is null || pointer is null)
        {
            hover?.GameObject.SetActive(false);
            return;
        }
        int n = rings.cpoints.Count;
        for (int s = 0; s < n; s++) SetGoal(s, rings.cpoints[s]?.Transform);
        SetGoal(n, rings.Transform.Parent?.Find("Finish"));
        if (stage is not null) stage.rings = rings;
    }

    private void SetGoal(int s, Transform? t)
    {
        var p = pointer!;
        switch (s)
        {
            case 0: p.target = t; break;
            case 1: p.target2 = t; break;
            case 2: p.target3 = t; break;
            case 3: p.target4 = t; break;
            case 4: p.target5 = t; break;
            case 5: p.target6 = t; break;
            case 6: p.target7 = t; break;
            case 7: p.target8 = t; break;
            case 8: p.target9 = t; break;
            case 9: p.target10 = t; break;
            case 10: p.target11 = t; break;
            case 11: p.target12 = t; break;
            case 12: p.target13 = t; break;
            case 13: p.target14 = t; break;
            case 14: p.target15 = t; break;
            case 15: p.target16 = t; break;
            default: Runtime.Log.Warning($"{GameObject.Path}: the guide arrow has sixteen goals; ring {s + 1} and on are left out"); break;
        }
    }
}
