using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuName
{
    /// <summary>Name entry: the field, and one button per sex that confirms.</summary>
    public static readonly Template Template = new("MenuName", root =>
    {
        Panel(root, "window", 10, 196, 300, 220);
        GuildLayout.Title(root, 404, Row(root, "input"));
        // The shared name field (it writes the manager's name as it is typed).
        root.CreateChild(NameFieldName).AddComponent<textboxScript>();
        Picture(root, "field_frame", 76, 310, 168, 28, "Images/ui/select", PartOrder, 6).UiImage.Catch = TouchCatch.Pass;
        CaptionButton(root, "button_male", 34, 232, 120, 54, Row(root, "button_male"), 15);
        CaptionButton(root, "button_female", 166, 232, 120, 54, Row(root, "button_female"), 15);
        CancelButton(root, 278, 384);
        root.AddComponent<MenuName>();
    });
}
