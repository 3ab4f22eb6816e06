using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

public partial class MenuChest
{
    /// <summary>The disarming screen: only its text box; the balloon stands over the opener in the room.</summary>
    public static readonly Template Template = new("MenuChest", root =>
    {
        root.AddComponent(new MenuChest { baloon = Balloon });
    });

    /// <summary>The speech balloon over the opener: "…" while the lock is worked, then a circle or a cross.</summary>
    public static readonly Template Balloon = new(BalloonName, root =>
    {
        var picture = Pictures.Load("Images/battle/balloon");
        root.Sprite = new SpriteRenderer { Picture = picture, Order = BalloonOrder };
        root.LocalScale = new Vec3(1.3f, 1.3f, 1f);
        root.Animator = new Animator();
        root.Animator.AddClip("chest_success", new[] { picture }, 8, false);
        root.Animator.AddClip("chest_failed", new[] { picture }, 8, false);
        var mark = root.CreateChild("mark");
        // The round of the balloon sits above its tail, the pivot at the bottom.
        mark.LocalPosition = new Vec3(0f, 0.9f, 0f);
        mark.Text = new TextMesh
        {
            Text = "…", FontSize = 28, CharacterSize = 3.5f, Color = new Color(0.15f, 0.15f, 0.2f),
            Anchor = TextAnchor.MiddleCenter, Alignment = TextAlignment.Center, Order = BalloonOrder + 1,
        };
    });

    /// <summary>In front of the room and the walking figures.</summary>
    public const int BalloonOrder = 800;
}
