using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>Builds the start scene of the game: the camera, the manager and everything set in the scene.</summary>
public static class GameEntry
{
    public static void Boot(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Camera = new Camera { OrthographicSize = 15f };
    }
}
