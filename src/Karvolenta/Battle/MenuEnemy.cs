/*
 * Lets the player pick one enemy and carries out what the choice was opened for. Start puts a
 * finger over the enemies that have an object in the battle; Update turns a touch or key into an
 * enemy slot and passes it to choose, which picks attack, item or skill by the current window
 * code. That code and the selected item, skill and character ids on gmscript must therefore be set
 * before a choice is made. Input counts only while isCommand is set.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// The choice of one enemy as the target of an attack ("Sde"), an item ("Sie") or a skill ("Sse"): a finger
/// over every enemy, a touch on one decides. On the desktop the arrows move the finger and Enter decides.
/// </summary>
public sealed class MenuEnemy : Component
{
    public btlScript btlscript;
    public Template iconyubi;
    public gmScript gmscript;
    /// <summary>
    /// The slot is kept beside the finger because enemies without an object are skipped: if slot 1
    /// is empty, fingers[1] belongs to slot 2. The chosen field indexes this list, not the enemy
    /// slots.
    /// </summary>
    private readonly List<(int Slot, SceneObject Finger)> fingers = new();
    private int chosen;
    private int frame;

    private bool isRoot => GameObject.Name == "MenuEnemy";

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        btlscript = Scene.Find("Battle")?.GetComponent<btlScript>();
        if (!isRoot || gmscript?.playerData?.enemyData == null || btlscript == null) return;
        var enemies = gmscript.playerData.enemyData;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var o = e == null ? null : btlscript.objectOf(e);
            if (o == null || iconyubi == null) continue;
            var f = Scene.Instantiate(iconyubi, GameObject);
            var p = o.WorldPosition;
            // The cap applies before the 0.6 is added: a middle at 7.5 with size 2 gives 8.5, cut
            // to 8, so the finger sits at 8.6.
            f.LocalPosition = new Vec3(p.X, Math.Min(p.Y + e.size / 2, 8f) + 0.6f, p.Z);
            fingers.Add((i, f));
        }
        chosen = 0;
    }

    public override void Update()
    {
        if (!isRoot || gmscript == null) return;
        // Outside a fight there is nobody to choose: only backing out is left.
        if (btlscript == null)
        {
            if (gmscript.isCommand && Scene.Input.KeyPressed(Key.Escape)) back();
            return;
        }
        frame++;
        // The chosen finger bobs so the keyboard's choice shows.
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i].Finger;
            if (f.Sprite != null) f.Sprite.Color = i == chosen ? Color.White : new Color(1, 1, 1, 0.8f);
            f.LocalScale = i == chosen ? new Vec3(1.25f, 1.25f, 1) : Vec3.One;
        }
        // Checked after the highlight, so the fingers keep their look while input is locked.
        if (!gmscript.isCommand) return;
        var input = Scene.Input;
        if (input.PointerDown)
        {
            var (wx, wy) = Scene.ScreenToWorld(input.PointerX, input.PointerY);
            foreach (var h in Scene.PointTest(wx, wy))
            {
                // Objects that are not enemies are passed over, so an enemy beneath another
                // picture can still be hit. A press ends the frame's input even when it hits
                // nobody, and keys are then ignored.
                int slot = slotOf(h);
                if (slot < 0) continue;
                choose(slot);
                return;
            }
            return;
        }
        if (fingers.Count == 0 && input.KeyPressed(Key.Escape)) { back(); return; }
        // Adding the count before subtracting wraps to the end: with three fingers, 0 becomes (0 +
        // 3 - 1) % 3 = 2. Math.Max avoids a division by zero when there are no fingers.
        if (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Up)) chosen = (chosen + fingers.Count - 1) % Math.Max(1, fingers.Count);
        else if (input.KeyPressed(Key.Right) || input.KeyPressed(Key.Down)) chosen = (chosen + 1) % Math.Max(1, fingers.Count);
        else if (input.KeyPressed(Key.Enter) && chosen < fingers.Count) choose(fingers[chosen].Slot);
        else if (input.KeyPressed(Key.Escape)) back();
    }

    /// <summary>The enemy slot of a touched picture ("Enemy" + slot under the battle), or −1.</summary>
    private int slotOf(SceneObject o)
    {
        if (o?.Parent != btlscript.GameObject || !o.Name.StartsWith("Enemy", StringComparison.Ordinal)) return -1;
        char last = o.Name[^1];
        // The slot is the name's last character, so "Enemy3" gives 3, and only single digits 0 to
        // 4 are accepted. More enemy slots would need a different way of reading the name.
        if (last < '0' || last > '4') return -1;
        int slot = last - '0';
        var enemies = gmscript.playerData.enemyData;
        return slot < enemies.Count && enemies[slot] != null ? slot : -1;
    }

    /// <summary>Backs out to the menu that asked (the battle menu, the bag or the skill list).</summary>
    public void back()
    {
        // This choice's own code goes first, so that openWindowOfCode works from the code of the
        // menu that asked.
        gmscript.backWinstr();
        gmscript.playSe("cancel");
        gmscript.openWindowOfCode();
        Scene.Destroy(GameObject);
    }

    private void choose(int slot)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var enemy = pd.enemyData[slot];
        var targets = new List<CharData> { enemy };
        switch (gm.getWinstr())
        {
            case WindowCode.Sde:
                gm.backWinstr();
                Scene.Destroy(GameObject);
                btlscript.actionAttack(enemy);
                break;
            case WindowCode.Sie:
            {
                var item = pd.getItemDataId(gm.selectitemid);
                // The id "-1" means no particular character uses the item, and the manager's
                // neutral user stands in.
                var user = gm.selectcharid == "-1" ? gm.getNeutralUser() : pd.getCharDataId(gm.selectcharid);
                // The item choice's code is dropped here only when the window codes do not start
                // from battle.
                if (gm.getWintop() != WindowCode.Btl) gm.backWinstr();
                // The menu removes itself only when the item is missing or useItem returns null;
                // otherwise useItem has been handed this object and it is left in place.
                if (item == null || gm.useItem(item, user, targets, GameObject) == null) Scene.Destroy(GameObject);
                break;
            }
            case WindowCode.Sse:
            {
                var skill = DataBase.getSkillDataId(gm.selectskillid);
                var user = pd.getCharDataId(gm.selectcharid);
                // The same rule as for items, but the window code is left untouched here.
                if (skill == null || gm.useSkill(skill, user, targets, GameObject) == null) Scene.Destroy(GameObject);
                break;
            }
        }
    }

    public static readonly Template Template = new("MenuEnemy", root =>
    {
        int order = UiKit.Layer.Menu;
        UiKit.PictureButton(root, "button_back", nameof(back), "Images/ui/close", 280, 8, 32, 32, order);
        // The root's name must stay "MenuEnemy", since isRoot compares against it before any
        // finger is placed or input read.
        root.AddComponent(new MenuEnemy { iconyubi = MenuBattle.Finger });
    });
}
