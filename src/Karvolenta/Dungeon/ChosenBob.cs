using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>Bobs the keyboard's choice marker above the chosen thing.</summary>
public sealed class ChosenBob : Component
{
    public Vec3 anchor;
    private int frame;

    public override void Update()
    {
        frame++;
        GameObject.LocalPosition = new Vec3(anchor.X, anchor.Y + System.MathF.Abs(System.MathF.Sin(frame * System.MathF.PI / 30f)) * 0.3f, 0);
    }
}
