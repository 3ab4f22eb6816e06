/*
 * Shows a dialog whose two buttons record the answer in the system data as review 1 (accepted) or
 * 2 (declined). Both end in finish, which saves, brings back the town menu and removes the dialog.
 * Accepting also opens the store page if the system has one, and puts the reward into a free bag
 * slot. Start has to find the manager first, because the handlers use it without a check.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>The one-time review request of the town, with its reward of an attack orb.</summary>
public sealed class MenuReview : Component
{
    public gmScript gmscript;

    public const string RewardItem = "8000";

    public override void Start() => gmscript = UiKit.Manager(Scene);

    public void button_okreview()
    {
        gmscript.playSe("get");
        // An empty address means there is no store page for this system; the answer and the reward
        // are still handled.
        string page = GameLinks.StorePage(Scene.Services.App.OsName);
        if (page != "") GameLinks.Open(Scene, page);
        gmscript.systemData.review = 1;
        var p = gmscript.playerData;
        // A free slot is a null entry, so a full bag gets no orb.
        if (p?.itemData != null && p.itemData.Contains(null))
        {
            var item = DataBase.getItemDataId(RewardItem)?.getClone();
            if (item != null)
            {
                p.addItemData(item);
                gmscript.sortItemData(p.itemData);
            }
        }
        finish();
    }

    public void button_noreview()
    {
        gmscript.playSe("touch");
        gmscript.systemData.review = 2;
        finish();
    }

    /// <summary>
    /// Both records are saved because the answer lies in the system data and the orb in the player
    /// data.
    /// </summary>
    private void finish()
    {
        gmscript.SavePlayerdata();
        gmscript.SaveSystemdata();
        if (gmscript.menuTown != null) Scene.Instantiate(gmscript.menuTown);
        Scene.Destroy(GameObject);
    }

    public static readonly Template Template = new("MenuReview", root =>
    {
        int order = UiKit.Layer.Menu + 10;
        int lang = UiKit.Language(root.Scene);
        UiKit.Panel(root, "ReviewPanel", 20, 110, 280, 280, order, UiKit.DialogPicture);
        UiKit.Image(root, "Peluma", "Images/enemy/enemy002", 136, 318, 48, 48, order + 2);
        UiKit.TextLabel(root, "ReviewText", "review", 160, 308, UiKit.Font.Body, TextAnchor.UpperCenter, null, order, 256)
            .UiText.Alignment = TextAlignment.Center;
        UiKit.CaptionButton(root, "button_okreview", nameof(button_okreview), lang == 0 ? "レビューする" : "REVIEW", 36, 126, 116, 34, order);
        UiKit.CaptionButton(root, "button_noreview", nameof(button_noreview), lang == 0 ? "あとで" : "NO THANKS", 168, 126, 116, 34, order);
        root.AddComponent(new MenuReview());
        KeyButtons.On(root, "button_noreview", "button_okreview");
    });
}
