namespace Karvolenta.Platform.Audio;

/// <summary>Every sound the game asks for, by resource path.</summary>
public static class SoundNames
{
    public const string MusicPrefix = "Sounds/bgm/";
    public const string EffectPrefix = "Sounds/se/";

    public static readonly string[] Music =
    {
        "title", "town", "inn", "chest", "dungeon0", "dungeon1", "dungeon2", "dungeon3", "dungeon4",
        "dungeonijigen", "battle", "battle_boss", "battle_mid", "battle_last", "battle_last2", "defeated", "ending",
    };

    /// <summary>Music played once rather than looped; its clip ends in silence instead of a seam.</summary>
    public static readonly string[] OneShotMusic = { "ending" };

    /// <summary>Music that loops in one place and is played once in another (the inn stay, the shelter):
    /// it loops seamlessly and also ends in silence.</summary>
    public static readonly string[] LoopedOrOnce = { "inn" };

    /// <summary>The named effects of the manager's effect player.</summary>
    public static readonly string[] Effects =
    {
        "start", "touch", "money", "ng", "lvup", "move", "dump", "judg", "open", "unlock", "equip", "encount",
        "modify", "cancel", "cheat", "get", "crash", "mushi", "alertboss", "chestok", "chestng", "fall",
        "teleport", "ashioto", "bossvoice",
    };

    /// <summary>Battle effect sounds are numbered like the effect pictures (0 … 29).</summary>
    public const int BattleEffectCount = 30;

    public static string BattleEffect(int number) => $"battle{number:00}";

    /// <summary>The sound number the user's side of every action passes: it means no sound, so the
    /// effect object's sound list leaves this entry empty. No skill names it.</summary>
    public const int NoBattleSound = 0;

    /// <summary>The sound of a slain enemy or pet shrinking away.</summary>
    public const string Death = "lost";

    public static IEnumerable<string> AllEffectNames()
    {
        foreach (var e in Effects) yield return e;
        for (int i = 0; i < BattleEffectCount; i++) yield return BattleEffect(i);
        yield return Death;
    }

    public static IEnumerable<string> AllPaths()
    {
        foreach (var m in Music) yield return MusicPrefix + m;
        foreach (var e in AllEffectNames()) yield return EffectPrefix + e;
    }
}
