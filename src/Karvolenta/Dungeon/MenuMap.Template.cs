/*
 * Builds the map's frame, labels, picture lists and party marker, and stores them in one MenuMap
 * component. Of the grid only the mapchip object is made here; setMap later uses it as cell 0,0
 * and creates the other tiles and the marks.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

public sealed partial class MenuMap
{
    public static readonly Template Template = new("MenuMap", root =>
    {
        int order = UiKit.Layer.Overlay;
        var m = new MenuMap();
        UiKit.Image(root, "MapBack", "Images/map/back", GridX - 8, GridY - 8, 176, 176, order);
        UiKit.Panel(root, "MapTitle", GridX - 8, GridY + 170, 176, 34, order);
        m.dungeon_name = UiKit.Label(root, "dungeon_name", "", GridX + 80, GridY + 195, UiKit.Font.Small,
            TextAnchor.MiddleCenter, UiKit.Colors.Gold, order, 160).UiText;
        m.floor_name = UiKit.Label(root, "floor_name", "", GridX + 80, GridY + 181, UiKit.Font.Small,
            TextAnchor.MiddleCenter, UiKit.Colors.Text, order, 160).UiText;
        m.mapbase = root.CreateChild("mapbase");
        m.markbase = root.CreateChild("markbase");
        m.map_clear = Pictures.Load("Images/map/clear");
        // Tiles are indexed by the cell value minus one; value 0 has no tile of its own.
        for (int v = 1; v <= 46; v++)
        {
            m.map_img1.Add(Pictures.Load("Images/map/tile/1/" + v));
            m.map_img2.Add(Pictures.Load("Images/map/tile/2/" + v));
        }
        for (int k = 0; k <= 20; k++)
        {
            // Kinds 0 and 11 to 19 get a null entry instead of being left out, so that the list
            // index stays equal to the kind. For those kinds updataMap falls back to the clear
            // picture.
            bool drawn = (k >= 1 && k <= 10) || k == 20;
            m.mark_img.Add(drawn ? Pictures.Load("Images/map/mark/" + k) : null);
        }
        m.mapchip = m.mapbase.CreateChild("mapchip");
        m.mapchip.UiImage = new UiImage { Picture = m.map_clear, Order = order + 2 };
        // Order + 6 draws the party above the tiles at + 2 and the marks at + 3.
        m.team_mark = UiKit.Image(root, "team_mark", "Images/map/team", GridX, GridY, Tile, Tile, order + 6);
        root.AddComponent(m);
    });
}
