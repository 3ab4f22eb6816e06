using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>The dungeon screen, its room picture and the map objects that stand in the rooms.</summary>
public sealed partial class dgnScript
{
    public static class Order
    {
        public const int Backdrop = 0, Room = 10, Object = 20, Chest = 22, Guardian = 24, Figure = 40, Gas = 46,
            Chosen = 60, Frame = 78, Cover = 80;
    }

    /// <summary>Kinds of room sets, by the dungeon numbers 0 to 4 and then the another world.</summary>
    public static readonly string[] Kinds = { "field", "dungeon", "forest", "lake", "heni", "ijigen" };

    /// <summary>Design rectangle of the console under the room (icons, floor name, buttons, text box).</summary>
    public const float ConsoleHeight = 172;
    public const float TeamInfoY = 112;

    /// <summary>Moves the flat pictures and texts of an object tree up or down by design pixels.</summary>
    private static void moveFlat(SceneObject o, float dy, float scaling)
    {
        if (o.UiImage != null) o.UiImage.Y += dy * scaling;
        if (o.UiText != null) o.UiText.OffsetY += dy * scaling;
        foreach (var c in o.Children) moveFlat(c, dy, scaling);
    }

    public static readonly Template Template = new("Dungeon", root =>
    {
        var d = new dgnScript();
        root.Sprite = new SpriteRenderer { Order = Order.Backdrop };
        var frame = root.CreateChild("Frame");
        frame.LocalPosition = RestPlace;
        frame.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/room/frame"), Order = Order.Frame };
        var cover = root.CreateChild("CoverSprite");
        cover.LocalPosition = RestPlace;
        cover.Sprite = new SpriteRenderer { Order = Order.Cover };

        var console = root.CreateChild("Console");
        UiKit.Panel(console, "ConsoleBack", 0, 0, UiKit.DesignWidth, ConsoleHeight, UiKit.Layer.Screen + 10);
        // The team's names, HP and SP, moved from the top of the screen into the console under the room.
        var info = root.Scene.Instantiate(teaminfoScript.Template, console);
        moveFlat(info, TeamInfoY - 428, tavimora2DScript.Of(root.Scene)?.scaling ?? 1);
        // The status slots and the floor's name sit on the strip above the room.
        var top = root.CreateChild("TopStrip");
        for (int i = 0; i < 6; i++)
        {
            var slot = top.CreateChild("icon" + i);
            float x = 4 + i * 18, y = 463;
            UiKit.Image(slot, "icon", "", x, y, 16, 16, UiKit.Layer.Screen + 14).UiImage.Visible = false;
            UiKit.Image(slot, "mark", "", x + 8, y + 7, 10, 10, UiKit.Layer.Screen + 16).UiImage.Visible = false;
        }
        var floorName = UiKit.Label(top, "FloorName", "", 316, 471, UiKit.Font.Small, TextAnchor.MiddleRight,
            UiKit.Colors.Gold, UiKit.Layer.Screen + 14);
        floorName.AddComponent(new FitText { maxWidth = 128 });

        d.screenPrefab = ScreenTemplate;
        // Six sets of room layers and the backs and covers of every place, 30 MB of pixels in all: each is
        // made when a room of its place first shows.
        var sets = new[] { d.fieldImage, d.dungeonImage, d.forestImage, d.lakeImage, d.heniImage, d.ijigenImage };
        for (int k = 0; k < Kinds.Length; k++)
            for (int layer = 0; layer <= 12; layer++) sets[k].Add(Pictures.LoadOnUse($"Images/room/{Kinds[k]}/{layer}"));
        for (int n = 0; n < 5; n++)
        {
            d.backImage.Add(Pictures.LoadOnUse("Images/back/" + n));
            d.coverImage.Add(Pictures.LoadOnUse("Images/cover/" + n));
        }
        d.backImage_ijigen = Pictures.LoadOnUse("Images/back/ijigen");
        d.coverImage_ijigen = Pictures.LoadOnUse("Images/cover/ijigen");
        d.iconhunch = Pictures.Load("Images/icon/dungeon/hunch");
        d.iconalert = Pictures.Load("Images/icon/dungeon/alert");
        d.iconupdrop = Pictures.Load("Images/icon/dungeon/updrop");
        d.iconupencount = Pictures.Load("Images/icon/dungeon/upencount");
        d.icondownencount = Pictures.Load("Images/icon/dungeon/downencount");

        d.MapObj_Entrance = MapObjects.Entrance;
        d.MapObj_Shortcut = MapObjects.Shortcut;
        d.MapObj_Enemy = MapObjects.Enemy;
        d.MapObj_Gas = MapObjects.Gas;
        d.MapObj_Etc = MapObjects.Etc;
        d.chestobj = MapObjects.Chest;
        d.MapObj_EnemyIjigen = MapObjects.EnemyIjigen;
        d.MapObj_ijigenstep = MapObjects.IjigenStep;
        d.MapObj_fall = MapObjects.Fall;
        d.bossalert = alertScript.Template;
        root.AddComponent(d);
    });

    /// <summary>A room: the base picture on the object itself, the pieces on "image0" to "image4".</summary>
    public static readonly Template ScreenTemplate = new("Screen", root =>
    {
        root.LocalPosition = RestPlace;
        root.Sprite = new SpriteRenderer { Order = Order.Room };
        for (int i = 0; i < 5; i++)
        {
            var piece = root.CreateChild("image" + i);
            piece.Sprite = new SpriteRenderer { Order = Order.Room + 1 + i, Visible = false };
        }
    });
}
