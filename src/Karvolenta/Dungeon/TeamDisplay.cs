using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>The party in the room: four walking figures, each on a raft in the lake.</summary>
public static class TeamDisplay
{
    /// <summary>
    /// Where the figures stand (world units), round the room's middle: the first two in front, the other two
    /// behind them going round, so that turned 2, 3, 0, 1 at the camp they face one another in a ring.
    /// </summary>
    public static readonly Vec3[] Places =
    {
        new(-0.6f, 5.4f, 0), new(0.6f, 5.4f, 0), new(0.6f, 4.0f, 0), new(-0.6f, 4.0f, 0),
    };

    public static readonly Template Template = new("Team", root =>
    {
        for (int i = 0; i < 4; i++)
        {
            var raft = root.CreateChild("ikada" + i);
            raft.LocalPosition = new Vec3(Places[i].X, Places[i].Y - 0.1f, 0);
            raft.LocalScale = new Vec3(0.45f, 0.45f, 1);
            raft.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/walk/ikada"), Order = dgnScript.Order.Figure - 2 };
            raft.AddComponent(new walkScript());
        }
        for (int i = 0; i < 4; i++)
        {
            var figure = root.CreateChild("WalkChar" + i);
            figure.LocalPosition = Places[i];
            // Back pair drawn over the front pair, as they stand nearer the viewer.
            figure.Sprite = new SpriteRenderer { Order = dgnScript.Order.Figure + (i >= 2 ? 1 : 0) };
            figure.Animator = new Animator();
            figure.AddComponent(new walkScript());
        }
    });
}
