using Karvolenta.Platform.Engine;
using static Karvolenta.GuildLayout;

namespace Karvolenta;

public partial class MenuName
{
    /// <summary>Longest text the field takes (names of more than eight are refused on confirming).</summary>
    public const int FieldLength = 12;

    /// <summary>Name entry: the field, and one button per sex that confirms.</summary>
    public static readonly Template Template = new("MenuName", root =>
    {
        float s = Scale(root);
        Panel(root, "window", 10, 196, 300, 220);
        Title(root, 404, Row(root, "input"));
        var field = root.CreateChild(NameFieldName);
        field.TextField = new TextField
        {
            X = 40 * s, Y = 318 * s, Width = 240 * s, Height = 34 * s,
            FontSize = (int)(18 * s), MaxLength = FieldLength, Focused = true,
            Color = Ink, Background = new Color(0.05f, 0.07f, 0.16f, 0.95f), Order = TextOrder,
        };
        Picture(root, "field_frame", 36, 314, 248, 42, "Images/ui/select", PartOrder, 6);
        CaptionButton(root, "button_male", 34, 232, 120, 54, Row(root, "button_male"), 15);
        CaptionButton(root, "button_female", 166, 232, 120, 54, Row(root, "button_female"), 15);
        CancelButton(root, 278, 384);
        root.AddComponent<MenuName>();
    });
}
