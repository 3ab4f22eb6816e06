/*
 * Shows the four team slots and opens the next screen for the one touched. The same class serves
 * as the screen and as the component on each row, and isRoot tells them apart. The root's Start
 * builds the rows and fills them from the player's team; its Update then polls them for touches. A
 * touch leaves its choice in the shared manager, creates the next screen and destroys this one.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>The team screen: four slots; a member opens the sheet, an empty slot the list of who joins.</summary>
public partial class MenuTeam : ScreenComponent
{
    public List<SceneObject> list = new();
    public Template listTeam;
    public List<Picture> iconno = new();
    /// <summary>On a row: its team slot.</summary>
    public int id;
    public MenuTeam teamscript;
    public SceneObject textbox;

    /// <summary>Design pixels between two rows.</summary>
    public const float RowStep = 72f;

    /// <summary>
    /// A row points to the root, so its own Start and Update stop early. If teamscript were still
    /// null when a row's Start ran, the row would take itself for a screen and build four rows of
    /// its own.
    /// </summary>
    private bool isRoot => teamscript == null || teamscript == this;

    public override void Start()
    {
        base.Start();
        if (!isRoot || gmscript == null) return;
        teamscript = this;
        var gm = gmscript;
        RemoveTutorialMark(Scene);
        textbox = CreateTextbox(gm, GameObject);
        gm.setTextbox(textbox, Text(gm, "teamtext0"), Text(gm, "teamtext1"), Text(gm, "teamtext2"));

        float scale = tavimora?.getScale() ?? 1f;
        for (int i = 0; i < 4; i++)
        {
            var row = listTeam != null ? Scene.Instantiate(listTeam, GameObject) : GameObject.CreateChild("list" + i);
            row.Name = "list" + i;
            SetPicture(row, "no", At(iconno, i));
            // RowTemplate carries no MenuTeam, so one is added here; its id later turns a touched
            // row back into a slot.
            var rc = row.GetComponent<MenuTeam>() ?? (MenuTeam)row.AddComponent(new MenuTeam());
            rc.teamscript = this;
            rc.id = i;
            // Each row starts at slot 0's place in scaled pixels, so the step is scaled too: at
            // scale 1.5, slot 2 moves down 72 * 1.5 * 2 = 216.
            MoveDown(row, RowStep * scale * i);
            list.Add(row);
        }
        fillRows();
    }

    private void fillRows()
    {
        var gm = gmscript;
        var team = gm.playerData?.teamData;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            // Slots past the end of the team count as empty: a team of two leaves slots 2 and 3
            // vacant.
            var c = team != null && i < team.Count ? team[i] : null;
            foreach (var cap in new[] { "lv_cap", "hp_cap", "sp_cap" }) Show(row, cap, c != null);
            Show(row, "vacant", c == null);
            if (c == null)
            {
                SetPicture(row, "charchip", null);
                SetPicture(row, "pos", null);
                foreach (var t in new[] { "name", "lv", "hp", "sp" }) SetText(row, t, "");
                continue;
            }
            SetPicture(row, "charchip", Portrait(gm, c));
            SetText(row, "name", CharName(gm, c));
            SetText(row, "lv", Num(c.lv));
            SetText(row, "hp", HpText(c));
            SetText(row, "sp", SpText(c));
            SetPicture(row, "pos", At(gm.iconpos, c.pos));
        }
    }

    public override void Update()
    {
        if (!isRoot || gmscript == null || tavimora == null || !gmscript.isCommand) return;
        foreach (var row in list)
        {
            if (!row.ActiveInHierarchy || !tavimora.getTouchDown(row)) continue;
            touchRow(row.GetComponent<MenuTeam>().id);
            // One touch per frame is handled, as touchRow has just destroyed this screen.
            return;
        }
    }

    private void touchRow(int slot)
    {
        var gm = gmscript;
        var team = gm.playerData?.teamData;
        var c = team != null && slot < team.Count ? team[slot] : null;
        gm.playSe("touch");
        if (c != null)
        {
            gm.windowMode += WindowCode.Ich;
            gm.selectcharid = c.id;
            gm.category = "person";
            if (gm.menuChar != null) Scene.Instantiate(gm.menuChar);
        }
        else
        {
            gm.windowMode += WindowCode.Sta;
            // The slot travels as text, so slot 2 is stored as "2"; the page fields are cleared so
            // the list opens at its start.
            gm.selectid = Num(slot);
            gm.page = 0;
            gm.pagemax = 0;
            if (gm.menuList != null) Scene.Instantiate(gm.menuList);
        }
        Scene.Destroy(GameObject);
    }
}
