/*
 * Takes one actor's command for a battle turn and hands it on. Start looks up the battle, then
 * places the finger, the panel mark and the balloons for the current actor; the button handlers
 * read the actor again and do nothing without one. Attack, defend, row and flee close the menu
 * before control goes to btlscript, or to the enemy choice for an aimed attack. Skill and item
 * instead add a window code to gmscript.windowMode and call showWindow with this menu's object, so
 * the codes must stay in step with the windows.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// The battle menu of a team member's turn: attack, defend, skill, item, row and flee. It points at the
/// actor, marks the actor's panel and puts a balloon over everybody with a condition.
/// </summary>
public partial class MenuBattle : ScreenComponent
{
    public btlScript btlscript;
    public MenuBattle bcmdscript;
    public Template iconyubi;
    public Template markchar;
    public Template baloon;
    /// <summary>[0] shown for a back-row actor, [1] for a front-row actor.</summary>
    public List<Picture> iconpos = new();
    public bool isescape;
    public int count;

    private SceneObject finger;

    /// <summary>
    /// Start sets nothing up under another object name, so renaming the menu object leaves it
    /// without a battle or an actor.
    /// </summary>
    private bool isRoot => GameObject.Name is "MenuBattle" or "MenuBattle1";

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        if (!isRoot) return;
        base.Start();
        btlscript = Scene.Find("Battle")?.GetComponent<btlScript>();
        bcmdscript = this;
        isescape = false;
        count = 0;
        if (gmscript == null || btlscript == null) return;
        gmscript.cheattouch = 0;
        gmscript.ischecktouch = 0;
        // The menu stands where the battle's lines are shown.
        btlscript.clearLines();
        var a = btlscript.actionchar;
        if (a == null) return;

        var p = btlscript.positionOf(a);
        if (iconyubi != null)
        {
            // The finger points down at the actor's head.
            finger = Scene.Instantiate(iconyubi, GameObject);
            // The finger is a child of the menu, while the panel mark below is created outside it
            // and outlives close().
            finger.LocalPosition = new Vec3(p.X, p.Y + FingerHeight, p.Z);
        }

        int slot = teamSlot(a);
        // A mark already in the scene is neither moved nor doubled, so a handler that ends the
        // turn has to remove it before the next actor can get one. An actor outside the team has
        // slot -1 and gets no mark.
        if (Scene.Find("MarkInfo") == null && markchar != null && slot >= 0)
        {
            var mark = Scene.Instantiate(markchar);
            if (mark.UiImage != null)
            {
                float scale = tavimora?.getScale() ?? 1f;
                // The template placed the mark for column 0; this overwrites X in scaled units.
                // Slot 2 at scale 1.5 gives (2 + 2 * 79) * 1.5 = 240.
                mark.UiImage.X = (MarkInfoX + slot * MarkInfoStep) * scale;
            }
        }

        placeBaloons();

        var pos = GameObject.FindInChildren("button_pos");
        var icon = pos?.FindInChildren("icon");
        // The template fills iconpos in the reverse order of the manager's list, so pos 1 ends up
        // with the manager's icon 1 and pos 0 with its icon 0.
        if (icon?.UiImage != null) icon.UiImage.Picture = ScreenParts.At(iconpos, a.pos == 1 ? 0 : 1);
    }

    private int teamSlot(CharData a) => gmscript.playerData?.teamData?.IndexOf(a) ?? -1;

    private void placeBaloons()
    {
        if (baloon == null) return;
        var pd = gmscript.playerData;
        void put(List<CharData> list, string kind, bool enemy)
        {
            if (list == null) return;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || !baloonScript.hasAnyStatus(c)) continue;
                var p = btlscript.positionOf(c);
                // An enemy without an object on the screen gets no balloon; members and pets get
                // theirs from positionOf alone.
                if (btlscript.objectOf(c) == null && enemy) continue;
                var b = Scene.Instantiate(baloon, GameObject);
                b.Name = "baloon" + kind + i;
                // Over an enemy; beside the head of a member or pet, so the actor's finger stays clear.
                float y = enemy ? Math.Min(p.Y + c.size / 1.5f, 8f) : p.Y + BaloonRise;
                // The cap of 8 holds down a tall enemy's balloon: a middle at 7 with size 3 gives
                // 7 + 2 = 9, so 8 is used.
                b.LocalPosition = new Vec3(enemy ? p.X : p.X + BaloonSide, y, p.Z);
                var s = b.GetComponent<baloonScript>();
                if (s != null) s.chardata = c;
            }
        }
        put(pd?.teamData, "team", false);
        put(pd?.petData, "pet", false);
        put(pd?.enemyData, "enemy", true);
    }

    /// <summary>
    /// Null both without a battle and without an actor, so one check in a handler covers both.
    /// </summary>
    private CharData actor => btlscript?.actionchar;

    private void close()
    {
        if (finger != null) Scene.Destroy(finger);
        Scene.Destroy(GameObject);
    }

    // ---- buttons -------------------------------------------------------------------------------------

    public void buttonAttack()
    {
        var a = actor;
        if (a == null) return;
        gmscript.playSe("touch");
        bool aimed = false;
        // Looks through equipment slots 0 to 3 and stops at the first item whose skill has target
        // 4. Only then is an enemy chosen by hand; otherwise the attack starts with no target
        // given.
        for (int slot = 0; slot < 4 && !aimed; slot++)
        {
            var item = a.getEquipmentData(slot);
            if (item == null || RuleMath.IsNoSkill(item.askill)) continue;
            aimed = RuleMath.MasterSkill(item.askill)?.target == 4;
        }
        close();
        if (aimed)
        {
            // The code must be added before the enemy menu takes a choice, because
            // MenuEnemy.choose reads it to know that this is an attack.
            gmscript.windowMode += WindowCode.Sde;
            if (gmscript.menuEnemy != null) Scene.Instantiate(gmscript.menuEnemy);
        }
        else btlscript.actionAttack(null);
    }

    public void buttonDefense()
    {
        var a = actor;
        if (a == null) return;
        gmscript.playSe("touch");
        close();
        var s = DataBase.getSkillDataId("0900");
        // Without skill "0900" there is nothing to queue, so control returns through startAction
        // instead of stopping with the menu already closed.
        if (s == null)
        {
            btlscript.startAction();
            return;
        }
        btlscript.playQueue(new List<UseSkillData> { btlScript.entry(s, a, new List<CharData> { null }, 0) }, true);
    }

    public void buttonSkill()
    {
        var a = actor;
        if (a == null) return;
        // A non-zero status 8 or 9 bars skills: the refusal sound plays and the menu stays open
        // for another command.
        if (a.getStatus(8) != 0 || a.getStatus(9) != 0)
        {
            gmscript.playSe("ng");
            return;
        }
        // Reset before the window opens, or the list would start with the paging left by an
        // earlier one.
        gmscript.page = 0;
        gmscript.pagemax = 0;
        gmscript.windowMode += WindowCode.Usk;
        if (finger != null) Scene.Destroy(finger);
        gmscript.showWindow(GameObject);
    }

    /// <summary>The bag in battle: goods and what the actor wears.</summary>
    public void buttonItem()
    {
        if (actor == null) return;
        gmscript.windowMode += WindowCode.Uim;
        if (finger != null) Scene.Destroy(finger);
        gmscript.showWindow(GameObject);
    }

    public void buttonPos()
    {
        var a = actor;
        if (a == null) return;
        gmscript.playSe("touch");
        var figure = btlscript.objectOf(a);
        if (a.pos == 0)
        {
            a.pos = 1;
            // The back row stands 1 unit lower and the front row 1 higher, so two changes bring
            // the figure back to its place. The row changes even when there is no figure to move.
            if (figure != null) figure.LocalPosition = new Vec3(figure.LocalPosition.X, figure.LocalPosition.Y - 1, figure.LocalPosition.Z);
        }
        else
        {
            a.pos = 0;
            if (figure != null) figure.LocalPosition = new Vec3(figure.LocalPosition.X, figure.LocalPosition.Y + 1, figure.LocalPosition.Z);
        }
        // close() does not reach the mark, so it is looked up by name and removed here.
        Scene.Destroy(Scene.Find("MarkInfo"));
        close();
        btlscript.startAction();
    }

    public void buttonEscape()
    {
        if (actor == null) return;
        gmscript.playSe("move");
        btlscript.turnWalkers(2);
        Scene.Destroy(Scene.Find("MarkInfo"));
        close();
        // The value falls by 20 per escapenum: 0 gives 60, 1 gives 40, 3 gives 0. Missing player
        // data counts as 0.
        btlscript.actionEscape(60 - 20 * (gmscript.playerData?.escapenum ?? 0));
    }
}
