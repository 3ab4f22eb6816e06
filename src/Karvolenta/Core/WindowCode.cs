namespace Karvolenta.Core;

/// <summary>
/// The three-letter codes of the window-code stack (<see cref="gmScript.windowMode"/>), one per screen. The first
/// code of the stack says where the team is; the last, which screen is open. Play scripts wait on the same values.
/// </summary>
public static class WindowCode
{
    // Where the team is: only ever the first code of the stack.
    /// <summary>The title screen while it loads.</summary>
    public const string Ttl = "Ttl";
    /// <summary>The title waiting for the start touch.</summary>
    public const string Wtc = "Wtc";
    /// <summary>A play-through being started from the title.</summary>
    public const string Stt = "Stt";
    /// <summary>The town.</summary>
    public const string Twn = "Twn";
    /// <summary>A dungeon (the field, the caves, the another world).</summary>
    public const string Dgn = "Dgn";
    /// <summary>A battle.</summary>
    public const string Btl = "Btl";

    // The town's places.
    /// <summary>The guild.</summary>
    public const string Bar = "Bar";
    /// <summary>The inn.</summary>
    public const string Inn = "Inn";
    /// <summary>The clinic.</summary>
    public const string Cln = "Cln";
    /// <summary>The shop.</summary>
    public const string Shp = "Shp";
    /// <summary>The town's gate to the dungeons.</summary>
    public const string Ent = "Ent";
    /// <summary>The settings.</summary>
    public const string Stg = "Stg";

    // The guild: registering and looking after adventurers.
    /// <summary>Name entry of a new adventurer.</summary>
    public const string Ipn = "Ipn";
    /// <summary>Job choice of a new adventurer.</summary>
    public const string Sjb = "Sjb";
    /// <summary>List of the whole roster: whose sheet to see.</summary>
    public const string Sic = "Sic";
    /// <summary>List of the team: whose sheet to see.</summary>
    public const string Stc = "Stc";
    /// <summary>List of the team at the shop's changing room: who changes equipment.</summary>
    public const string Sei = "Sei";
    /// <summary>A character's sheet.</summary>
    public const string Ich = "Ich";
    /// <summary>List of equipment for the chosen slot of the sheet.</summary>
    public const string Eim = "Eim";
    /// <summary>List of skills for the chosen skill slot of the sheet.</summary>
    public const string Csk = "Csk";
    /// <summary>List of the team: who uses a skill.</summary>
    public const string Ssc = "Ssc";
    /// <summary>List of skills: which one is used.</summary>
    public const string Usk = "Usk";
    /// <summary>List of the team: on whom a skill or an item is used.</summary>
    public const string Suc = "Suc";
    /// <summary>Choice of the enemy a skill is used on.</summary>
    public const string Sse = "Sse";
    /// <summary>Choice of the enemy an item is used on.</summary>
    public const string Sie = "Sie";
    /// <summary>Choice of the enemy to attack.</summary>
    public const string Sde = "Sde";
    /// <summary>The team screen: the four slots in two rows.</summary>
    public const string Ctm = "Ctm";
    /// <summary>List of the roster: who joins the team.</summary>
    public const string Sta = "Sta";
    /// <summary>List of the roster: who changes job.</summary>
    public const string Sjc = "Sjc";
    /// <summary>Job choice of a job change.</summary>
    public const string Scb = "Scb";
    /// <summary>List of the bag: which item is used.</summary>
    public const string Uim = "Uim";
    /// <summary>List of the key items.</summary>
    public const string Uei = "Uei";

    // The item menu, by the list it was opened from.
    /// <summary>Item menu from the list of items to use.</summary>
    public const string Iiu = "Iiu";
    /// <summary>Item menu from the list of equipment.</summary>
    public const string Iie = "Iie";
    /// <summary>Item menu from the buy list.</summary>
    public const string Iib = "Iib";
    /// <summary>Item menu from the sell list.</summary>
    public const string Iis = "Iis";
    /// <summary>Item menu from the remodel list.</summary>
    public const string Iic = "Iic";

    // The inn, the clinic and the shop's lists.
    /// <summary>Inn storage: which item to deposit.</summary>
    public const string Kii = "Kii";
    /// <summary>Inn storage: which item to withdraw.</summary>
    public const string Koi = "Koi";
    /// <summary>The level-ups after a stay at the inn.</summary>
    public const string Lup = "Lup";
    /// <summary>Clinic: who is cured.</summary>
    public const string Scc = "Scc";
    /// <summary>Shop: the buy list of one department.</summary>
    public const string Bim = "Bim";
    /// <summary>Shop: the sell list.</summary>
    public const string Sim = "Sim";
    /// <summary>Shop: the identification list.</summary>
    public const string Jim = "Jim";
    /// <summary>The identification list of the appraising skill, in the dungeon.</summary>
    public const string Wim = "Wim";
    /// <summary>Remodel: which item.</summary>
    public const string Smi = "Smi";
    /// <summary>Remodel: which orb goes in.</summary>
    public const string Smo = "Smo";
    /// <summary>Remodel: which orb comes out.</summary>
    public const string Sro = "Sro";
    /// <summary>Remodel: to which item the orbs move.</summary>
    public const string Seo = "Seo";
    /// <summary>A list kind the list screen takes; nothing in the game opens it.</summary>
    public const string Dim = "Dim";
    /// <summary>A list kind the list screen takes; nothing in the game opens it.</summary>
    public const string Sdc = "Sdc";

    // In a dungeon.
    /// <summary>The camp.</summary>
    public const string Cmp = "Cmp";
    /// <summary>The map over the room.</summary>
    public const string Map = "Map";
    /// <summary>List of the team: who opens the chest.</summary>
    public const string Rmc = "Rmc";
    /// <summary>List of what the opened chest holds.</summary>
    public const string Cim = "Cim";
    /// <summary>The chest screen.</summary>
    public const string Cdg = "Cdg";

    /// <summary>The hidden code keypad.</summary>
    public const string Cht = "Cht";
}
