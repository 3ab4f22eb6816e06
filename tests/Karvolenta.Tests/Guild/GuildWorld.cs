using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Core;
using Karvolenta.Tests.Rules;

namespace Karvolenta.Tests.Guild;

/// <summary>
/// The real scene with the guild open in town, over small master tables of our own
/// (thirteen plain jobs, the four placeholder items) and an empty roster.
/// </summary>
internal sealed class GuildWorld
{
    public readonly ManagerHarness H;
    public HeadlessDriver D => H.Driver;
    public Scene Scene => H.Scene;
    public gmScript Gm => H.Gm;
    public readonly PlayerData Pd;

    public GuildWorld(int tutorial = 1, int language = 1, string windowMode = "TwnBar", bool openGuild = true)
    {
        H = new ManagerHarness();
        DataBase.jobData = Enumerable.Range(0, 13).Select(RulesWorld.Job).ToList();
        DataBase.skillData = new List<SkillData>();
        DataBase.itemData = Enumerable.Range(0, 4).Select(i => RulesWorld.Item("000" + i)).ToList();
        DataBase.enemyData = new List<CharData>();

        Pd = new PlayerData
        {
            tutorial = tutorial,
            money = 1000,
            charData = RulesWorld.Slots<CharData>(150),
            teamData = RulesWorld.Slots<CharData>(4),
            petData = RulesWorld.Slots<CharData>(4),
            enemyData = RulesWorld.Slots<CharData>(5),
            itemData = RulesWorld.Slots<ItemData>(100),
            kinkoData = RulesWorld.Slots<ItemData>(100),
            eventitemData = RulesWorld.Slots<ItemData>(100),
            jobkaihou = Enumerable.Range(0, 30).Select(i => i <= 8).ToList(),
            placeData = new List<int> { -1, 0, 0, 0 },
        };
        for (int i = 0; i < 4; i++) Pd.addItemData(DataBase.getItemDataId("000" + i));
        Gm.playerData = Pd;
        Gm.systemData ??= new SystemData();
        Gm.systemData.language = language;
        RulesContext.Bind(Gm, H.Services.Log);
        Gm.windowMode = windowMode;
        if (openGuild)
        {
            Scene.Instantiate(Gm.menuGuild);
            D.Step();
        }
    }

    public string Row(string id) => DataBaseText.getText(id, Gm.systemData.language);

    /// <summary>Line i of the text box of the screen that is open.</summary>
    public string Line(int i) => Scene.Find("win_text")?.FindInChildren("text" + i)?.UiText?.Text;

    public void Tap(string name) => D.Tap(name);

    public bool Exists(string name) => Scene.Find(name) != null;

    /// <summary>Registers one adventurer through the screens, starting from the guild.</summary>
    public void Register(string name, int job, int sex = 0)
    {
        Tap("button_entry");
        D.Type(name);
        Tap(sex == 0 ? "button_male" : "button_female");
        Tap(MenuJob.ButtonName(job - 1));
        Tap("button_check");
    }

    /// <summary>A character put straight into the roster (and the team slot when given).</summary>
    public CharData Put(string name, int job = 1, int teamSlot = -1, int pos = 0)
    {
        var c = new CharData();
        c.createNewchar(ScreenParts.Num(Pd.charnum), name, 0, job);
        Pd.charnum++;
        Pd.charData[Pd.charData.IndexOf(null)] = c;
        if (teamSlot >= 0)
        {
            Pd.teamData[teamSlot] = c;
            c.pos = pos;
        }
        return c;
    }

    /// <summary>The ids shown on the open list page, top to bottom.</summary>
    public List<string> ShownIds()
    {
        var list = Scene.Find("MenuList")?.GetComponent<MenuList>();
        return list == null ? new List<string>() : list.list.Where(e => e.Active).Select(e => e.GetComponent<MenuList>().id).ToList();
    }

    public List<string> Effects => H.Effects;
}
