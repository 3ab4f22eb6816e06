namespace Karvolenta.Core.Data;

/// <summary>A job; the job number is its index in the table.</summary>
public partial class JobData
{
    public string id;
    public List<string> name;
    public int str;
    public int vit;
    public int itl;
    public int dex;
    public int spr;
    public int lvdif;
    public List<string> comment1;
    public List<string> comment2;
}
