using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// On "Main Camera": fits the design screen into the screen with black bands, scales flat pictures and
/// texts from design pixels to screen pixels, and tests presses against a flat picture.
/// </summary>
public sealed class tavimora2DScript : Component
{
    public float gameWidth = 320;
    public float gameHeight = 480;
    public float scaling = 1;
    public float spaceWidth;
    public float spaceHeight;
    /// <summary>
    /// Design pixels kept free under the game screen for the ad banner when the screen is taller than the
    /// design: the game moves up by that much instead of sitting in the middle.
    /// </summary>
    public float bottomband;
    public Camera _backgroundCamera;

    public const string BackgroundCameraName = "Background Color Camera";

    /// <summary>The scaling component of the scene's main camera, or null.</summary>
    public static tavimora2DScript Of(Scene scene) => scene.Find("Main Camera")?.GetComponent<tavimora2DScript>();

    public override void Awake() => fit();

    public override void Start()
    {
        if (_backgroundCamera != null) return;
        var existing = Scene.FindIncludingInactive(BackgroundCameraName);
        if (existing?.Camera != null)
        {
            _backgroundCamera = existing.Camera;
            return;
        }
        var o = Scene.CreateObject(BackgroundCameraName);
        _backgroundCamera = new Camera
        {
            Depth = -99,
            DrawsWorld = false,
            Clear = CameraClear.SolidColor,
            ClearColor = Color.Black,
        };
        o.Camera = _backgroundCamera;
    }

    /// <summary>Fits the design size into the scene's screen; computed once, before any menu exists.</summary>
    public void fit()
    {
        float sw = Scene.ScreenWidth, sh = Scene.ScreenHeight;
        if (sw <= 0 || sh <= 0 || gameWidth <= 0 || gameHeight <= 0) return;
        float b = gameHeight / gameWidth;
        float c = sh / sw;
        var cam = GameObject.Camera;
        spaceWidth = 0;
        spaceHeight = 0;
        if (b > c)
        {
            float part = c / b;
            if (cam != null)
            {
                cam.ViewportX = (1 - part) / 2;
                cam.ViewportW = part;
                cam.ViewportY = 0;
                cam.ViewportH = 1;
            }
            scaling = sh / gameHeight;
            spaceWidth = (1 - part) * sw * 0.5f;
        }
        else
        {
            float part = b / c;
            scaling = sw / gameWidth;
            float spare = sh - gameHeight * scaling;
            float below = System.Math.Min(spare, bottomband * scaling);
            spaceHeight = below + (spare - below) * 0.5f;
            if (cam != null)
            {
                cam.ViewportX = 0;
                cam.ViewportW = 1;
                cam.ViewportY = spaceHeight / sh;
                cam.ViewportH = part;
            }
        }
    }

    public float getScale() => scaling;

    /// <summary>Turns the design-pixel picture rectangle and text offset of an object into screen pixels.</summary>
    public void setScaling(SceneObject obj)
    {
        if (obj == null) return;
        if (obj.UiImage is { } img)
        {
            img.X *= scaling;
            img.Y *= scaling;
            img.Width *= scaling;
            img.Height *= scaling;
        }
        if (obj.UiText is { } text)
        {
            text.OffsetX *= scaling;
            text.OffsetY *= scaling;
            text.FontSize = (int)(scaling * text.FontSize);
        }
    }

    /// <summary>The pointer went down this frame strictly inside the object's flat picture.</summary>
    public bool getTouchDown(SceneObject obj) => Scene.Input.PointerDown && inside(obj);

    /// <summary>The pointer was released this frame strictly inside the object's flat picture.</summary>
    public bool getTouchUp(SceneObject obj) => Scene.Input.PointerUp && inside(obj);

    /// <summary>
    /// A press this frame that lands on the window made by <paramref name="root"/> (on one of its pictures, not
    /// on another window drawn over it): for windows that answer a press anywhere on them.
    /// </summary>
    public bool getTouchOver(SceneObject root) => Scene.Input.PointerDown && root != null
        && ScreenTouch.LandsOn(root, Scene.Input.PointerX - spaceWidth, Scene.Input.PointerY - spaceHeight);

    // Inside the picture, and the picture is what the finger sees there: a panel over it takes the press.
    private bool inside(SceneObject obj)
    {
        if (obj?.UiImage is not { } r) return false;
        float px = Scene.Input.PointerX - spaceWidth, py = Scene.Input.PointerY - spaceHeight;
        return r.X < px && px < r.X + r.Width && r.Y < py && py < r.Y + r.Height && ScreenTouch.Reaches(obj, px, py);
    }
}
