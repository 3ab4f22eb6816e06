using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

public partial class useScript
{
    /// <summary>The action object: nothing to see of its own; its effects are objects of their own.</summary>
    public static readonly Template Template = new("SkillAction", root =>
    {
        root.AddComponent(new useScript { effectPrefab = effectScript.Template });
    });
}
