using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The party in the room and in battle: four walking figures, each on a raft in the lake. Where they stand in
/// the room is worked back from where the encounter spin must leave them, so that the spin (whose steps are
/// fixed) ends in the battle formation: the four in the team panel's order left to right, the front row level
/// under the enemies and the back row a step behind it.
/// </summary>
public static class TeamDisplay
{
    /// <summary>The spin's step per frame for each figure: x, y of a front-row member, y of any other.</summary>
    public static readonly (float X, float YFront, float YBack)[] SpinStep =
    {
        (-0.3f, -0.65f, -0.7f), (-0.2f, -0.55f, -0.6f), (0.1f, -0.45f, -0.5f), (0.4f, -0.55f, -0.6f),
    };

    /// <summary>Columns of the battle formation (world units), one per team slot, and the front row's height.</summary>
    public const float FormationStep = 4f, FrontRowY = -6.9f;
    /// <summary>How much larger the figures stand in battle than in the room; they grow during the spin.</summary>
    public const float BattleScale = 1.5f;
    /// <summary>Half the width and height of a figure in battle (a 16 × 24 picture, pivot at its middle).</summary>
    public const float FigureHalfWidth = 0.5f * BattleScale, FigureHalfHeight = 0.75f * BattleScale;

    /// <summary>Where a member of the slot stands once the spin is over.</summary>
    public static Vec3 FormationPlace(int slot, bool front)
    {
        var s = SpinStep[slot];
        float x = (slot - 1.5f) * FormationStep;
        // The spin takes a back-row member further down than a front-row one; the rest of the row is level.
        float y = FrontRowY + (front ? 0 : dgnScript.SpinFrames * (s.YBack - s.YFront));
        return new Vec3(x, y, 0);
    }

    /// <summary>Where the figures stand in the room: the formation less the spin's way there (a diamond, the leader ahead).</summary>
    public static readonly Vec3[] Places = roomPlaces();

    private static Vec3[] roomPlaces()
    {
        var places = new Vec3[4];
        for (int i = 0; i < 4; i++)
        {
            var f = FormationPlace(i, true);
            places[i] = new Vec3(f.X - dgnScript.SpinFrames * SpinStep[i].X, f.Y - dgnScript.SpinFrames * SpinStep[i].YFront, 0);
        }
        return places;
    }

    /// <summary>A raft's place under its figure's feet.</summary>
    public const float RaftDrop = 0.7f, RaftScale = 0.45f;
    /// <summary>The child of a figure that is its shadow on the ground.</summary>
    public const string ShadowName = "Shadow";

    public static readonly Template Template = new("Team", root =>
    {
        for (int i = 0; i < 4; i++)
        {
            var raft = root.CreateChild("ikada" + i);
            raft.LocalPosition = new Vec3(Places[i].X, Places[i].Y - RaftDrop, 0);
            raft.LocalScale = new Vec3(RaftScale, RaftScale, 1);
            raft.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/walk/ikada"), Order = dgnScript.Order.Figure - 2 };
            raft.AddComponent(new walkScript());
        }
        for (int i = 0; i < 4; i++)
        {
            var figure = root.CreateChild("WalkChar" + i);
            figure.LocalPosition = Places[i];
            // Lower figures drawn over higher ones, as they stand nearer the viewer.
            figure.Sprite = new SpriteRenderer { Order = dgnScript.Order.Figure + (i == 2 ? 2 : i % 2) };
            figure.Animator = new Animator();
            // A shadow at the feet sets the figure on the ground of the room or the stage.
            var shadow = figure.CreateChild(ShadowName);
            shadow.LocalPosition = new Vec3(0, -0.68f, 0);
            shadow.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/walk/shadow"), Order = dgnScript.Order.Figure - 1 };
            figure.AddComponent(new walkScript());
        }
    });
}
