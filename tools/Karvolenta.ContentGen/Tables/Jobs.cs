/*
 * Supplies the thirteen jobs of the game as ready-made records. Build is the way in; it calls J
 * once per job, J fills one JobData, and T from Tx takes each text as a Japanese and English pair.
 * No state is kept between calls. The job numbers 0 to 12 are shared with Skills, whose rows name
 * jobs by the same numbers.
 */
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

public static class Jobs
{
    /// <summary>
    /// The five stats and lvdif are plain ints passed by position, so two swapped values still
    /// compile; the order is str, vit, itl, dex, spr, lvdif. The id becomes text without padding,
    /// so "10" sorts before "2" when compared as a string.
    /// </summary>
    private static JobData J(int id, List<string> name, int str, int vit, int itl, int dex, int spr, int lvdif,
        List<string> line1, List<string> line2) => new()
    {
        id = id.ToString(), name = name, str = str, vit = vit, itl = itl, dex = dex, spr = spr, lvdif = lvdif,
        comment1 = line1, comment2 = line2,
    };

    public static List<JobData> Build() => new()
    {
        J(0, T("見習い", "Apprentice"), 8, 8, 8, 8, 8, 100,
            T("まだ職を持たない見習い冒険者", "An adventurer without a trade yet."),
            T("ギルドでは選ぶことはできない", "The guild does not offer it.")),
        J(1, T("戦士", "Warrior"), 14, 12, 5, 9, 9, 100,
            T("会心の一撃が出やすい前衛の要", "Front fighter who lands critical hits."),
            T("武具の使い込みも早い。ハンマーが得意", "Wears in gear fast. Master of hammers.")),
        J(2, T("騎士", "Knight"), 12, 14, 6, 8, 7, 110,
            T("属性と状態異常に強く、盾で仲間を守る", "Resists elements and ailments; shields allies."),
            T("鍛えた体で荷物を多く運べる", "Strong back: the team carries more items.")),
        J(3, T("狂戦士", "Berserker"), 15, 11, 4, 7, 8, 110,
            T("並外れた体力を持つ斧の使い手", "Axe wielder with enormous stamina."),
            T("勝利の雄叫びで傷を癒す", "Heals wounds with a victory cry.")),
        J(4, T("狩人", "Hunter"), 10, 9, 7, 14, 12, 100,
            T("弓の名手。後列からでも狙い撃つ", "Master archer, deadly from the back row."),
            T("近くの宝箱を地図に感じ取る", "Senses nearby chests on the map.")),
        J(5, T("盗賊", "Thief"), 9, 8, 7, 15, 14, 90,
            T("素早く器用な身のこなし", "Quick and nimble fingers."),
            T("宝箱の罠を外すのが得意", "Disarms chest traps with ease.")),
        J(6, T("吟遊詩人", "Bard"), 8, 9, 11, 11, 11, 100,
            T("歌で仲間の力を引き出す", "Songs that lift the whole team."),
            T("勝利の後には凱歌で気力を戻す", "Restores SP with a song after victory.")),
        J(7, T("魔術師", "Mage"), 5, 7, 15, 9, 9, 110,
            T("火・氷・雷の攻撃魔法を操る", "Wields fire, ice and lightning magic."),
            T("魔法の威力は誰よりも高い", "No one casts stronger attack spells.")),
        J(8, T("僧侶", "Priest"), 7, 9, 14, 9, 8, 110,
            T("癒しと蘇生の祈りを捧げる", "Prays for healing and revival."),
            T("回復魔法の効果が倍になる", "Healing spells work twice as well.")),
        J(9, T("機工士", "Machinist"), 10, 11, 10, 13, 8, 140,
            T("戦闘用からくり人形を連れて戦う", "Fights beside a mechanical robot."),
            T("戦士と盗賊を極めた者の上級職", "Advanced: Warrior and Thief mastered.")),
        J(10, T("冒険家", "Pathfinder"), 12, 12, 10, 12, 12, 140,
            T("迷宮で仮小屋を建てて休める", "Builds a shelter to rest in the maze."),
            T("騎士と狂戦士を極めた者の上級職", "Advanced: Knight and Berserker mastered.")),
        J(11, T("忍者", "Ninja"), 13, 9, 8, 15, 16, 150,
            T("あらゆる攻撃に一撃必殺が宿る", "Every blow may slay outright."),
            T("狩人と吟遊詩人を極めた者の上級職", "Advanced: Hunter and Bard mastered.")),
        J(12, T("賢者", "Sage"), 7, 9, 17, 11, 10, 150,
            T("攻撃と回復の魔法、迷宮での鑑定", "Attack and healing magic, appraisal in the maze."),
            T("魔術師と僧侶を極めた者の上級職", "Advanced: Mage and Priest mastered.")),
    };
}
