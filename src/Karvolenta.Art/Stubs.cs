namespace Karvolenta.Art;
internal static class TitleArt { public static void Register(ArtPictureSource s) { } }
internal static class TownArt { public static void Register(ArtPictureSource s) { } }
internal static class Icons { public static void Register(ArtPictureSource s) { } }
internal static class Rooms { public static void Register(ArtPictureSource s) { } }
internal static class MapObjects { public static void Register(ArtPictureSource s) { } }
internal static class Automap { public static void Register(ArtPictureSource s) { } }
internal static class BattleArt { public static void Register(ArtPictureSource s) { } }
