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
        // The town's screens never stand behind a last battle; they go too, should the ending start there.
        foreach (var name in new[] { "Battle", "Dungeon", "Town", "MenuTown" }) Scene.Destroy(Scene.Find(name));
        if (alsoRemove != null)
            foreach (var o in alsoRemove) Scene.Destroy(o);
        return Scene.Instantiate(endingPrefab ?? endingScript.Template);
    }
}
