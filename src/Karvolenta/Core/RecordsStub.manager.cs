// Throwaway stand-ins until the record classes arrive; deleted on merge.
using System.Collections.Generic;
namespace Karvolenta
{
    public partial class SystemData { public string version = ""; public bool sound; public int language; }
    public partial class CharData { public string id = ""; }
    public partial class ChestData { }
    public partial class PlayerData
    {
        public int tutorial;
        public List<CharData> charData = new();
        public List<CharData> teamData = new();
        public int upChestrate, upDroprate, downEncount;
        public List<int> placeData = new() { -1, 0, 0, 0 };
    }
    public static partial class DataBase { public static void loadData(Karvolenta.Platform.Engine.Scene scene) { } }
    public partial class gmScript
    {
        public SystemData systemData = null;
        public PlayerData playerData = null;
        public bool isnewgame;
        public void LoadSystemdata() { systemData = new SystemData(); isnewgame = true; }
        public void SavePlayerdata() { }
    }
}
