namespace Karvolenta.Core.Data;

/// <summary>The settings record, stored under "systemdata". Field order is the JSON key order.</summary>
public partial class SystemData
{
    public string version;
    /// <summary>True = all music and effects muted.</summary>
    public bool sound;
    /// <summary>0 Japanese, 1 English.</summary>
    public int language;
    /// <summary>0 not asked yet, 1 went to the store page, 2 declined.</summary>
    public int review;
    public int myadsno;
    public int adsnum;
    public string userid;
    /// <summary>Always written empty: the password lives in the credential store.</summary>
    public string userpass;
}
