using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// A component of a screen or a menu: it finds the camera's screen scaling and the game manager as it starts,
/// once, under the names every screen uses for them. A screen's own start calls <c>base.Start()</c> where it
/// needs them.
/// </summary>
public abstract class ScreenComponent : Component
{
    /// <summary>The screen scaling on the "Main Camera": touches and design pixels.</summary>
    public tavimora2DScript tavimora;
    /// <summary>The game manager on "GameManager".</summary>
    public gmScript gmscript;

    public override void Start()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = UiKit.Manager(Scene);
    }
}
