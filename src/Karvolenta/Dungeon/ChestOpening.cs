namespace Karvolenta.Dungeon;

/// <summary>Touching a chest: the chest music, the party turns to it, and the list asks who opens it.</summary>
public static class ChestOpening
{
    /// <summary>The way the walking figures turn to face each kind of chest: red left, blue right, wooden down.</summary>
    public static int facing(string eventId) => eventId switch
    {
        "chest_red" => 3,
        "chest_blue" => 1,
        _ => 2,
    };

    public static void touchChest(gmScript gm, string eventId)
    {
        var scene = gm.Scene;
        gm.playSe("touch");
        gm.playBGM("chest", true);
        for (int i = 0; i < 4; i++) MessageCall.Send(scene.Find(walkScript.FigureName(i)), nameof(walkScript.turnWalk), facing(eventId));

        gm.charangechest = ChestRules.findChest(gm.playerData, eventId);
        if (gm.charangechest == null)
        {
            // The object stands only where a chest is; a missing one is a fault of the lists, not of the player.
            scene.Services.Log.Error("宝箱が見つかりません " + eventId);
            return;
        }
        gm.windowMode += WindowCode.Rmc;
        gm.page = 0;
        gm.pagemax = 0;
        if (gm.menuList != null) scene.Instantiate(gm.menuList);
        var menu = scene.Find("MenuDungeon");
        if (menu != null) scene.Destroy(menu);
    }
}
