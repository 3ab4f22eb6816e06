using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>Builds the start scene of the game: the camera, the manager and everything set in the scene.</summary>
public static class GameEntry
{
    /// <summary>Draw order of the shift backdrop: in front of every menu.</summary>
    public const int BackFeedOrder = 1_000_000;

    public static void Boot(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Camera = new Camera { OrthographicSize = 15f };
        // The design size is known before the fitting runs (it runs as the component is added).
        cam.AddComponent(new tavimora2DScript { gameWidth = 320, gameHeight = 480 });

        var manager = scene.CreateObject("GameManager");
        var se = manager.CreateChild("SE");
        se.AddComponent(new AudioSource());
        var gm = new gmScript();
        manager.AddComponent(gm);
        manager.AddComponent(new Sound { bgmprefab = Sound.DefaultMusicTemplate, seprefab = Sound.DefaultSoundTemplate });
        gm.setDefaultEffectClips();
        AssignScreens(gm);

        var feed = scene.CreateObject("BackFeed");
        // A flat picture that follows the object's scale, so it covers menus as well as the world.
        var picture = Pictures.Load("Images/ui/backfeed");
        feed.UiImage = new UiImage { Picture = picture, Order = BackFeedOrder, Visible = false };
        feed.LocalScale = Vec3.Zero;
    }

    /// <summary>Every screen and menu template of the manager, one line each.</summary>
    public static void AssignScreens(gmScript gm)
    {
    }
}
