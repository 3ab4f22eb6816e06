using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// A screen shift as the manager plays it: the backdrop grows over the screen, what was there goes, the next
/// screens open after a wait with their music, and optionally a second set after a second wait.
/// Unset parts do nothing: <c>new ScreenShift { Leave = old, Cover = 30, Open = town, Music = "town" }</c>.
/// </summary>
public sealed record ScreenShift
{
    /// <summary>Removed once the backdrop has grown.</summary>
    public IEnumerable<SceneObject> Leave { get; init; }
    /// <summary>Frames the backdrop grows over the screen.</summary>
    public int Cover { get; init; }
    /// <summary>Opened after <see cref="Wait"/> (or the level-up list instead, with <see cref="LevelUps"/>).</summary>
    public IEnumerable<Template> Open { get; init; }
    /// <summary>Frames between the backdrop's growth and <see cref="Open"/>.</summary>
    public int Wait { get; init; }
    /// <summary>The music started with <see cref="Open"/>; empty keeps what plays.</summary>
    public string Music { get; init; } = "";
    /// <summary>Opened <see cref="ThenWait"/> frames after <see cref="Open"/>; none when null.</summary>
    public IEnumerable<Template> ThenOpen { get; init; }
    public int ThenWait { get; init; }
    /// <summary>The music started with <see cref="ThenOpen"/>; empty keeps what plays.</summary>
    public string ThenMusic { get; init; } = "";
    /// <summary>Removed at once, as the shift starts.</summary>
    public IEnumerable<SceneObject> CloseNow { get; init; }
    /// <summary>An inn stay: a level-up shows the level-up list instead of <see cref="Open"/>, after the interstitial.</summary>
    public bool LevelUps { get; init; }
    /// <summary>The play-through is saved when <see cref="Open"/> opens.</summary>
    public bool Save { get; init; }
}
