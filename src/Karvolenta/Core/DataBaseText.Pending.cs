namespace Karvolenta
{
    // Holds the place of the text table until it is merged; removed with that merge.
    public static partial class DataBaseText { public static string getText(string id, int language) => id; }
}
