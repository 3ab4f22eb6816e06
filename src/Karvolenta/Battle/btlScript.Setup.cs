using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// Set-up of a fight: the enemy group, its pictures, the pets and robots, the meters and the statuses that
// equipment grants for the length of a fight.
public partial class btlScript
{
    /// <summary>Width of the enemy row in row units.</summary>
    public const int RowWidth = 20;
    /// <summary>Random draws a free place in the row gets before the group stops growing.</summary>
    public const int PlaceDraws = 10000;

    /// <summary>Builds the fight: a fixed group when one is handed in, else a group of the floor.</summary>
    public void setBattle(List<CharData> fixenemydata, int eventflg)
    {
        if (gm == null || pd == null) return;
        this.eventflg = eventflg;
        getgold = 0;
        getexp = 0;
        dropitem = new List<ItemData>(new ItemData[10]);
        uncopied.Clear();
        iswin = islost = iscommand = isescape = isbosschange = false;
        count = 0;
        count_sing = 0;

        pd.enemyData = new List<CharData>(new CharData[5]);
        pd.petData ??= new List<CharData>(new CharData[4]);
        int budget = fixenemydata != null ? fixedGroup(fixenemydata) : randomGroup();
        placeEnemies(budget);
        placePets();

        foreach (var c in slots(pd.teamData)) c.ap = 0;
        foreach (var c in slots(pd.petData)) c.ap = 0;
        grantEquipmentStatuses();
        readyParts();

        startAction();
        gm.DebugLog("BattleStart!");
    }

    private bool partsReady;

    /// <summary>
    /// What the turns show, made before the first one: a marker of every kind and the enemy window, hidden until a
    /// turn takes them, the effects' pictures and objects, and the team panel's figures.
    /// </summary>
    private void readyParts()
    {
        TeamColors.readyRatios(gm);
        readyLines();
        effectScript.ready(Scene);
        useScript.ready(Scene);
        lootItems ??= new List<ItemData>(DataBase.itemData?.Count ?? 0);
        freshAdded ??= freshCopy;
        if (partsReady) return;
        partsReady = true;
        if (markaction != null)
            foreach (var template in markaction)
            {
                if (template == null) continue;
                var o = Scene.Instantiate(template, GameObject);
                if (o.Components.Count > 0) { Scene.Destroy(o); continue; }
                o.Active = false;
                spareMarkers.Add((template, o));
            }
        if (enemyWin == EnemyWindow)
        {
            var w = Scene.Instantiate(enemyWin, GameObject);
            var window = w.GetComponent<enemyScript>();
            if (window != null) window.kept = true;
            putAwayWindow(w);
        }
    }

    private int fixedGroup(List<CharData> list)
    {
        int budget = RowWidth;
        for (int i = 0; i < list.Count && i < 5; i++)
        {
            if (list[i] == null) continue;
            var e = list[i].getClone();
            e.hp = e.getMaxHp();
            pd.enemyData[i] = e;
            budget -= e.size;
        }
        return budget;
    }

    private int randomGroup()
    {
        var candidates = DataBase.getDungeonEnemy(pd.placeData, pd.ijigenboss ? 1 : 0);
        int budget = RowWidth, herd = 0;
        bool another = pd.placeData != null && pd.placeData.Count > 0 && pd.placeData[0] == 50;
        if (candidates.Count == 0) return budget;
        for (int i = 0; i < 5; i++)
        {
            if (i > 0)
            {
                int r = rng.Range(0, 10);
                if (budget < 4 || r <= herd + i) break;
            }
            else if (budget < 4) break;

            CharData found = null;
            for (int n = 0; n < PlaceDraws && found == null; n++)
            {
                var c = candidates[rng.Range(0, candidates.Count)];
                if (c.size <= budget) found = c;
            }
            // Nothing fits the space left: the group is what it is so far, packed from slot 0.
            if (found == null) break;

            var e = found.getClone();
            if (another)
            {
                e.lv = pd.ijigenlevel / 2 + 46;
                e.hp = e.getMaxHp();
            }
            else
            {
                e.hp = e.getMaxHp();
                herd += e.herd;
            }
            pd.enemyData[i] = e;
            budget -= e.size;
        }
        return budget;
    }

    private void placeEnemies(int budget)
    {
        SceneObject before = null;
        CharData previous = null;
        for (int j = 0; j < 5; j++)
        {
            var e = pd.enemyData[j];
            if (e == null) continue;
            var o = enemyPrefab != null ? Scene.Instantiate(enemyPrefab, GameObject) : GameObject.CreateChild("Enemy");
            o.Name = "Enemy" + j;
            e.obj = o.Name;
            float x = before == null
                ? budget / 2 - 10 + e.size / 2
                : before.LocalPosition.X + 0.5f * previous.size + 0.5f * e.size;
            o.LocalPosition = new Vec3(x, rowY(e), o.LocalPosition.Z);
            showEnemyPicture(o, e, 1f);
            before = o;
            previous = e;
        }
    }

    /// <summary>Vertical place of an enemy picture in the row.</summary>
    public static float rowY(CharData e) => e.height + (e.size - 4) / 2 - 2;

    /// <summary>
    /// Loads the enemy's picture at one picture pixel per design pixel of its size and gives it a touch box of
    /// its size; <paramref name="box"/> scales the touch box (the last boss's later forms use 2 − f).
    /// </summary>
    public static float showEnemyPicture(SceneObject o, CharData e, float box, bool changedBox = false)
    {
        var picture = Pictures.Load("Images/enemy/" + e.img);
        o.Sprite ??= new SpriteRenderer { Order = EnemyOrder };
        o.Sprite.Picture = picture;
        o.Sprite.Visible = true;
        int larger = Math.Max(picture.Width, picture.Height);
        float f = larger > 0 ? 16f * e.size / larger : 1f;
        if (!float.IsFinite(f) || f <= 0) f = 1f;
        o.LocalScale = new Vec3(f, f, 0);
        o.Touch ??= new TouchArea();
        // The touch box lives in local units, so the scale brings it back to the enemy's size.
        float side = changedBox ? (2 - f) * e.size : e.size / f;
        o.Touch.Width = side;
        o.Touch.Height = side;
        return f;
    }

    /// <summary>Draw order of enemy pictures in the world.</summary>
    public const int EnemyOrder = 50;

    private void placePets()
    {
        var teamDisplay = Scene.Find("Team");
        for (int i = 0; i < 4; i++)
        {
            var member = pd.teamData != null && i < pd.teamData.Count ? pd.teamData[i] : null;
            if (i < pd.petData.Count) pd.petData[i] = null;
            if (member == null) continue;
            CharData beast = null;
            SceneObject o = null;
            if (member.job == 9)
            {
                beast = DataBase.getEnemyData("8000")?.getClone();
                if (beast == null) continue;
                o = instantiate(robot != null && robot.Count > 0 ? robot[0] : null, "karakuri" + i, teamDisplay);
                beast.lv = member.getJobLv();
            }
            else if (member.pet >= 0)
            {
                beast = DataBase.getEnemyData("900" + member.pet.ToString(System.Globalization.CultureInfo.InvariantCulture))?.getClone();
                if (beast == null) continue;
                o = instantiate(pet != null && member.pet < pet.Count ? pet[member.pet] : null, "pet" + i, teamDisplay);
                beast.lv = member.petlv;
            }
            else continue;

            var p = positionOf(member);
            o.WorldPosition = new Vec3(p.X + 2, -6, p.Z);
            beast.obj = o.Name;
            beast.hp = beast.getMaxHp();
            while (pd.petData.Count <= i) pd.petData.Add(null);
            pd.petData[i] = beast;
            member.petmaster = beast;
            beast.petmaster = member;
        }
    }

    private SceneObject instantiate(Template template, string name, SceneObject parent)
    {
        var o = template != null ? Scene.Instantiate(template, parent ?? GameObject) : (parent ?? GameObject).CreateChild(name);
        o.Name = name;
        return o;
    }

    private void grantEquipmentStatuses()
    {
        foreach (var c in slots(pd.teamData))
        {
            if (c.eq == null || c.status == null) continue;
            for (int slot = 0; slot < c.eq.Count; slot++)
            {
                var item = pd.getItemDataId(c.eq[slot]);
                if (item == null) continue;
                grant(c, item.status);
                if (item.modify == null) continue;
                foreach (var m in item.modify)
                {
                    if (RuleMath.IsEmpty(m)) continue;
                    var orb = DataBase.getItemDataId(m);
                    if (orb != null) grant(c, orb.status);
                }
            }
        }
    }

    private static void grant(CharData c, int status)
    {
        if (status >= 0 && status < c.status.Count) c.status[status] += 5;
    }
}
