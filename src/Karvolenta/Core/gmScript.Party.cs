namespace Karvolenta.Core;

// The manager's operations over the roster, the team and the fighters of a battle.
public partial class gmScript
{
    public bool isChar() => Any(playerData?.charData);

    public bool isTeam() => Any(playerData?.teamData);

    /// <summary>Filled slots of the team, the pets and the enemies together.</summary>
    public int getAllCharNum() =>
        Count(playerData?.teamData) + Count(playerData?.petData) + Count(playerData?.enemyData);

    /// <summary>Every fighter of a battle: team in slot order, then pets, then enemies.</summary>
    public List<CharData> getAllCharData()
    {
        var all = new List<CharData>();
        Append(all, playerData?.teamData);
        Append(all, playerData?.petData);
        Append(all, playerData?.enemyData);
        return all;
    }

    /// <summary>The team slot of the character with the same id (the last one if several), −1 when none.</summary>
    public int getTeamElement(CharData chardata)
    {
        var team = playerData?.teamData;
        if (chardata == null || team == null) return -1;
        int found = -1;
        for (int i = 0; i < team.Count; i++)
            if (team[i] != null && team[i].id == chardata.id) found = i;
        return found;
    }

    public void sortCharData(List<CharData> list) => PartySort.Chars(list);
    public void sortItemData(List<ItemData> list) => PartySort.Items(list);
    public void sortSkillData(List<string> list) => PartySort.Skills(list);

    private static bool Any(List<CharData> list) => Count(list) > 0;

    private static int Count(List<CharData> list)
    {
        int n = 0;
        if (list != null)
            foreach (var c in list)
                if (c != null) n++;
        return n;
    }

    private static void Append(List<CharData> all, List<CharData> list)
    {
        if (list == null) return;
        foreach (var c in list)
            if (c != null) all.Add(c);
    }
}
