using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

public partial class gmScript
{
    /// <summary>
    /// The last boss is beaten: input locks, the music stops, the battle and dungeon screens (and whatever
    /// else the caller names, such as its result window) go at once and the ending screen rolls. The ending
    /// itself unlocks input at its closing picture and returns to the title with an auto-save.
    /// </summary>
    public SceneObject openEnding(params SceneObject[] alsoRemove)
    {
        isCommand = false;
        stopBGM();
        // Nothing stands behind the ending: the battle and the dungeon go, and so does any screen or menu
        // still open should the ending start elsewhere (the town, its settings).
        closeScreens();
        if (alsoRemove != null)
            foreach (var o in alsoRemove) Scene.Destroy(o);
        return Scene.Instantiate(endingPrefab ?? endingScript.Template);
    }
}
