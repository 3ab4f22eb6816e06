// Throwaway stand-in until the master tables arrive; deleted on merge.
namespace Karvolenta
{
    public static partial class DataBase { public static void loadData(Karvolenta.Platform.Engine.Scene scene) { } }
}
