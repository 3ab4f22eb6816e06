/*
 * Gives Automap and BattleArt empty Register methods that add no pictures.
 */
namespace Karvolenta.Art;
internal static class Automap { public static void Register(ArtPictureSource s) { } }
internal static class BattleArt { public static void Register(ArtPictureSource s) { } }
