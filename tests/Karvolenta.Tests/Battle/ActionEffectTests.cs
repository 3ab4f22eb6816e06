/*
 * Runs battle effects, the death animation and whole skill actions frame by frame in an
 * ActionWorld and checks pictures, numbers, sounds and timing. Start creates an effect and Run
 * steps it until it removes itself, recording each frame so that a list index tells when something
 * happened. Two tests compare the keywords and ids that the battle code relies on with the
 * committed content. The sweep at the end plays each skill row with four pairs of user and target
 * and checks everyone's hp and sp after each play.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Content;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>The shown effect and number, the death animation, and what the action object asks of the content.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class ActionEffectTests
{
    /// <summary>
    /// Some arguments carry codes. A damage of -2 shows "miss" and -1 shows no number; critical is
    /// -1 for none, 1 for the critical overlay and 2 for the kill overlay; an effectno of -1 shows
    /// nothing and removes the object.
    /// </summary>
    private static effectScript Start(ActionWorld w, int effectno, int se, int damage, int cat, int critical, SceneObject on = null)
    {
        var obj = w.Scene.Instantiate(effectScript.Template);
        var fx = obj.GetComponent<effectScript>();
        fx.startEffect(on, null, effectno, se, damage, cat, critical);
        return fx;
    }

    /// <summary>Runs the effect to its end; per frame: (picture shown on "effect1", number visible).</summary>
    private static List<(Picture Picture, bool Number)> Run(ActionWorld w, effectScript fx)
    {
        var seen = new List<(Picture, bool)>();
        var e1 = fx.GameObject.Child("effect1");
        var num = fx.GameObject.Child("damagetext");
        for (int i = 0; i < 200 && !fx.GameObject.IsDestroyed; i++)
        {
            w.Driver.Step();
            // The object may remove itself during the step, so it is tested again before its
            // children are read. Entry i is the state after step i + 1, and a number counts as
            // visible only when it is active and has text.
            if (!fx.GameObject.IsDestroyed) seen.Add((e1.Sprite.Picture, num.Active && fx.dmgtext[0].Text != ""));
        }
        Assert.True(fx.GameObject.IsDestroyed, "the effect never removed itself");
        return seen;
    }

    [Theory]
    [InlineData(false, 10, 30)]
    [InlineData(true, 6, 15)] // auto battle: the picture phase ends at frame 30, the number comes at 15
    public void TenFramesASoundAndTheNumberHalfWay(bool auto, int pictures, int numberFrame)
    {
        var w = new ActionWorld("Btl", strict: false);
        w.Gm.isauto = auto;
        var target = w.Scene.CreateObject("Enemy0");
        target.LocalPosition = new Vec3(2, 5, 0);
        var fx = Start(w, 4, 3, 123, 2, -1, target);
        Assert.Equal((2f, 5f), (fx.GameObject.LocalPosition.X, fx.GameObject.LocalPosition.Y));
        Assert.All(fx.dmgtext, t => Assert.Equal("123", t.Text));
        var seen = Run(w, fx);
        var distinct = seen.Select(s => s.Picture).Where(p => p != null).Distinct().ToList();
        Assert.Equal(pictures, distinct.Count);
        // Effect 4 takes its pictures from 40 upward: 40 to 49 normally, 40 to 45 in auto battle.
        Assert.Equal(Enumerable.Range(40, pictures).Select(n => "Images/effect/" + n), distinct.Select(p => p.Path));
        // The index counts from zero, so 30 means that thirty frames pass without the number and
        // the next one shows it.
        Assert.Equal(numberFrame, seen.FindIndex(s => s.Number));
        // Sound 3 becomes "battle03". The whole list is compared, so playing it twice would fail.
        Assert.Equal(new[] { "battle03" }, w.Effects.Where(e => e.StartsWith("battle")));
        // Auto battle shortens the picture phase but not the whole: both cases last about 100
        // frames.
        Assert.InRange(seen.Count, 100, 102);
    }

    [Fact]
    public void AMissShowsLargeAndSoundZeroIsSilent()
    {
        var w = new ActionWorld("Btl", strict: false);
        var fx = Start(w, 2, 0, -2, 1, -1);
        Assert.All(fx.dmgtext, t => Assert.Equal(("miss", effectScript.MissFontSize), (t.Text, t.FontSize)));
        Run(w, fx);
        Assert.DoesNotContain(w.Effects, e => e.StartsWith("battle"));
    }

    [Fact]
    public void NothingToShowMeansOnlyThePictureAndMinusOneMeansNothingAtAll()
    {
        var w = new ActionWorld("Btl", strict: false);
        var fx = Start(w, 8, 10, -1, 5, -1);
        Assert.All(fx.dmgtext, t => Assert.Equal("", t.Text));
        // The -1 outweighs the sound and the damage of 50: the object is gone after a single step.
        var none = Start(w, -1, 10, 50, 5, -1);
        w.Driver.Step();
        Assert.True(none.GameObject.IsDestroyed);
    }

    [Fact]
    public void CriticalAndKillOverlaysWithTheirSounds()
    {
        var w = new ActionWorld("Btl", strict: false);
        var crit = Start(w, 1, 1, 40, 1, 1);
        var e2 = crit.GameObject.Child("effect2");
        var seen = new HashSet<string>();
        // The overlay's picture changes from frame to frame, so the paths are gathered in a set;
        // it matters that 240 appears, not when.
        for (int i = 0; i < 60; i++) { w.Driver.Step(); if (e2.Sprite.Picture != null) seen.Add(e2.Sprite.Picture.Path); }
        Assert.Contains("Images/effect/240", seen);
        Assert.Contains("battle24", w.Effects);
        var kill = Start(w, 1, 1, 40, 1, 2);
        // A kill suppresses the number although the damage is 40.
        Assert.All(kill.dmgtext, t => Assert.Equal("", t.Text));
        for (int i = 0; i < 10; i++) w.Driver.Step();
        Assert.Contains("battle27", w.Effects);
    }

    /// <summary>
    /// A null from colourOf means the category has no colour of its own, as with 0 and 7.
    /// </summary>
    [Theory]
    [InlineData(1, true)] [InlineData(9, true)] [InlineData(4, true)] [InlineData(10, true)]
    [InlineData(5, true)] [InlineData(6, true)] [InlineData(0, false)] [InlineData(7, false)]
    public void NumberColoursByCategory(int category, bool coloured) =>
        Assert.Equal(coloured, effectScript.colourOf(category) != null);

    [Fact]
    public void TheSlainShrinkAwayAfterTheirSound()
    {
        var w = new ActionWorld("Btl", strict: false);
        var pic = w.Scene.CreateObject("Enemy0");
        var es = (enemyScript)pic.AddComponent(new enemyScript());
        w.Driver.Step();
        es.delImage();
        var scales = new List<float>();
        int frame = 0;
        while (!pic.IsDestroyed && frame < 400) { w.Driver.Step(); scales.Add(pic.LocalScale.X); frame++; }
        Assert.True(pic.IsDestroyed);
        // scales[n] is the size after step n + 1. The picture keeps its full size for 60 steps,
        // while the sound has its time, and has shrunk to 0.97 one step later.
        Assert.Equal(1f, scales[59]);
        Assert.Equal(1f - 0.03f, scales[60], 4);
        Assert.Equal(0f, scales[^1]);
        Assert.InRange(frame, 151, 153);
        Assert.Single(w.Effects, "lost");
    }

    [Fact]
    public void EveryKeywordOfTheSkillTableIsPlayed()
    {
        // The content sets the list: a new keyword in the skill table fails here until
        // useScript.isKeyword knows it.
        var unknown = ContentAssets.Committed.Skills.SelectMany(s => s.effect).Distinct().Where(k => !useScript.isKeyword(k)).ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void TheSkillsAndFoesTheActionsNameAreInTheContent()
    {
        var c = ContentAssets.Committed;
        // The range adds 7000 to 7009 to the ids written out here. An id missing from the content
        // is named in the failure message.
        foreach (var id in new[] { "3900", "8004", "8005", "8015", "2100", "0901", "0902", "0903" }
                     .Concat(Enumerable.Range(7000, 10).Select(n => n.ToString())))
            Assert.True(c.SkillById.ContainsKey(id), "skill " + id);
        foreach (var id in new[] { "9999", "0207", "1000", "1001", "1002", "1003", "1004" })
            Assert.True(c.EnemyById.ContainsKey(id), "enemy " + id);
    }
}

/// <summary>Every skill of the packaged table played by a member, an enemy and a robot on fighters of the content.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class ActionContentSweepTests
{
    [Fact]
    public void EverySkillPlaysWithoutFaultAndKeepsHpInRange()
    {
        var w = new ActionWorld("Btl", strict: false, contentTables: true);
        w.Gm.menuList = null; // appraisal would open the real list screen over nothing
        // Gives jobs 0, 3, 6 and 9, and positions 0, 0, 1 and 1.
        var members = Enumerable.Range(0, 4).Select(i => w.AddMember(i, job: i * 3 % 13, pos: i / 2)).ToList();
        // The level is set before the maxima are asked for, since they may depend on it.
        foreach (var m in members) { m.lv = 10; m.hp = m.getMaxHp(); m.sp = m.getMaxSp(); }
        var robot = w.AddPet(0, members[0], "karakuri");
        members[0].petmaster = robot;
        var masters = DataBase.enemyData.Where(e => e != null && e.id.StartsWith("01")).Take(3).ToList();
        // Level and hp are set on a clone, not on the DataBase row it came from.
        var foes = masters.Select((e, i) => { var c = e.getClone(); c.lv = 10; c.hp = c.getMaxHp(); return w.AddEnemy(i, c); }).ToList();
        var all = members.Concat(foes).Append(robot).ToList();
        int played = 0;
        foreach (var skill in DataBase.skillData)
        {
            // Member on foe, foe on member, robot on foe and member on robot, so each kind of
            // fighter both acts and is acted on.
            foreach (var (user, target) in new[] { (members[1], foes[0]), (foes[1], members[2]), (robot, foes[2]), (members[0], robot) })
            {
                // Undoes what the last play could leave in the way: nobody stays at 0 hp and sp is
                // full again. Hp above 0 is carried over, so fighters aren't always at full
                // health.
                foreach (var c in all) { c.status[1] = 0; if (c.hp <= 0) c.hp = 1; c.sp = c.getMaxSp(); }
                w.Gm.windowMode = "Btl";
                w.Action.playEntry(new UseSkillData { useskill = DataBase.getSkillDataId(skill.id), user = user, target = new() { target }, criticalrate = 300 });
                played++;
                // Looks at all fighters and not just the target, since a skill may also change its
                // user or others. Both ends of the range are allowed.
                foreach (var c in all)
                {
                    Assert.InRange(c.hp, 0, c.getMaxHp());
                    Assert.InRange(c.sp, 0, c.getMaxSp());
                }
            }
        }
        Assert.Equal(DataBase.skillData.Count * 4, played);
        w.Gm.windowMode = "Btl";
        // The loop above steps no frames itself, so whatever the plays left running gets its
        // frames here, up to the cap.
        w.RunActions(cap: 20000);
    }
}
