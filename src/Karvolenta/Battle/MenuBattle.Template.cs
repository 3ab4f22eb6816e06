using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

public partial class MenuBattle
{
    /// <summary>Left edge and step of the team panel's columns, where the actor's mark goes.</summary>
    public const float MarkInfoX = 2, MarkInfoStep = 79;
    public const int FingerOrder = 90;
    /// <summary>How far above a figure's middle the finger's tip points: just over its head.</summary>
    public const float FingerHeight = TeamDisplay.FigureHalfHeight + 0.2f;
    /// <summary>A member's or pet's balloon stands beside the head, clear of the finger and the next figure.</summary>
    public const float BaloonSide = TeamDisplay.FigureHalfWidth + 0.7f, BaloonRise = 0.2f;

    // The six commands, two rows of three along the foot of the screen, each with its number key.
    private static readonly (string Name, string Action, string Text, Key Key)[] Commands =
    {
        ("button_damage", nameof(buttonAttack), "button_attack", Key.D1),
        ("button_defense", nameof(buttonDefense), "button_defense", Key.D2),
        ("button_useskill", nameof(buttonSkill), "button_useskill", Key.D3),
        ("button_item", nameof(buttonItem), "button_useitem", Key.D4),
        ("button_pos", nameof(buttonPos), "button_position", Key.D5),
        ("button_escape", nameof(buttonEscape), "button_escape", Key.D6),
    };

    public const float ButtonW = 100, ButtonH = 32;

    public static (float X, float Y) ButtonPlace(int i) => (6 + (i % 3) * (ButtonW + 4), 42 - (i / 3) * (ButtonH + 4));

    public static readonly Template Template = new("MenuBattle", root =>
    {
        int order = UiKit.Layer.Menu;
        var keys = KeyButtons.On(root, "");
        for (int i = 0; i < Commands.Length; i++)
        {
            var (name, action, text, key) = Commands[i];
            var (x, y) = ButtonPlace(i);
            var b = UiKit.Button(root, name, action, text, x, y, ButtonW, ButtonH, order);
            UiKit.Label(b, "key", ((int)key - (int)Key.D0).ToString(System.Globalization.CultureInfo.InvariantCulture),
                x + 5, y + ButtonH - 3, UiKit.Font.Small - 2, TextAnchor.UpperLeft, UiKit.Colors.Dim, order + 2);
            if (name == "button_pos")
            {
                UiKit.Icon(b, "icon", (Picture)null, x + ButtonW - 22, y + 9, 14, 14, order + 2);
                var caption = b.Child(UiKit.CaptionName);
                if (caption?.UiText != null) caption.UiText.OffsetX -= 8 * (tavimora2DScript.Of(root.Scene)?.scaling ?? 1f);
            }
            keys.extra[key] = name;
        }

        // The hidden spot of the debug keypad, in the empty corner under the auto button.
        var cheat = root.CreateChild("Cheat");
        cheat.LocalPosition = new Vec3(8.5f, 7.5f, 0);
        cheat.Touch = new TouchArea { Width = 2, Height = 1.5f };
        cheat.AddComponent(new MenuCommand { buttonid = "cheat" });

        var gm = UiKit.Manager(root.Scene);
        root.AddComponent(new MenuBattle
        {
            iconyubi = Finger,
            markchar = MarkInfo,
            baloon = Baloon,
            iconpos = gm?.iconpos != null && gm.iconpos.Count >= 2
                ? new List<Picture> { gm.iconpos[1], gm.iconpos[0] }
                : new List<Picture>(),
        });
    });

    /// <summary>The pointing finger over the actor or a target.</summary>
    public static readonly Template Finger = new("iconyubi", root =>
    {
        root.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/ui/finger"), Order = FingerOrder };
    });

    /// <summary>The frame over the actor's column of the team panel.</summary>
    public static readonly Template MarkInfo = new("MarkInfo", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ui/select"),
            X = MarkInfoX, Y = 428, Width = MarkInfoStep - 2, Height = 50,
            Order = UiKit.Layer.Menu - 10, Slice = UiKit.ButtonSlice,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
    });

    /// <summary>A status balloon: the icon of one condition at a time; a touch lists them all.</summary>
    public static readonly Template Baloon = new("baloon", root =>
    {
        root.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/battle/balloon"), Order = FingerOrder - 2 };
        root.Touch = new TouchArea { OffsetY = 0.75f, Width = 1.5f, Height = 1.5f };
        var icon = root.CreateChild("icon");
        icon.LocalPosition = new Vec3(0, 0.85f, 0);
        icon.LocalScale = new Vec3(0.75f, 0.75f, 1);
        icon.Sprite = new SpriteRenderer { Order = FingerOrder - 1 };
        var gm = UiKit.Manager(root.Scene);
        root.AddComponent(new baloonScript { icon = gm?.iconijou ?? new List<Picture>(), menuIjou = MenuIjou.Template });
    });
}
