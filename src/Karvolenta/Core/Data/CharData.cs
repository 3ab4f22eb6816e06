namespace Karvolenta.Core.Data;

/// <summary>A player character, pet or enemy (also the record of the enemy table). Field order is the JSON key order.</summary>
public partial class CharData
{
    public string id;
    public string obj;
    public int boss;
    /// <summary>0 player character, 1 enemy, 2 pet.</summary>
    public int cate;
    public List<string> name;
    public int sex;
    public List<int> group;
    public string img;
    public int size;
    public int height;
    public int herd;
    public int job;
    public int lv;
    public int charexp;
    public List<int> joblv;
    public List<int> jobexp;
    public int lvupinfo1;
    public int lvupinfo2;
    public List<string> eq;
    public int hp;
    public int sp;
    public int renzoku;
    public string preskill;
    public List<int> capa;
    public List<int> resist1;
    public List<int> resist2;
    public List<int> resist3;
    public List<int> status;
    public int sing;
    public int pet;
    public int petlv;
    public int petexp;
    public CharData petmaster;
    public int pos;
    public int ap;
    public List<string> skill;
    public List<string> setskill;
    public List<int> cooltime;
    public List<int> rateskill1;
    public List<int> rateskill2;
    public List<int> rateskill3;
    public int gold;
    public int exp;
    public List<string> drop;
    public int escape;
}

public partial class CharData
{
    /// <summary>A deep copy through the JSON form.</summary>
    public CharData getClone() => RecordJson.Clone(this);
}
