using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Desktop keys of a menu: Escape presses its back button, Enter its one obvious confirm button. The key
/// presses the on-screen button (<see cref="UiKit.Press"/>), so keyboard and touch share one path. Only the
/// newest open menu with keys listens, so Escape backs out of the top menu alone.
/// </summary>
public sealed class KeyButtons : Component
{
    /// <summary>Object names of the buttons, searched among the menu's descendants.</summary>
    public string escape = "";
    public string enter = "";
    public readonly Dictionary<Key, string> extra = new();

    public override void Update()
    {
        var input = Scene.Input;
        if (input.KeysPressed.Count == 0 || !isTop()) return;
        if (!string.IsNullOrEmpty(escape) && input.KeyPressed(Key.Escape)) press(escape);
        else if (!string.IsNullOrEmpty(enter) && input.KeyPressed(Key.Enter)) press(enter);
        else
            foreach (var (k, name) in extra)
                if (input.KeyPressed(k)) { press(name); break; }
    }

    /// <summary>Called with the button's name when its key is pressed but the button cannot be now (hidden, off).</summary>
    public System.Action<string> refused;

    private void press(string name)
    {
        var b = GameObject.Name == name ? GameObject : GameObject.FindInChildren(name);
        if (!UiKit.Press(b) && b != null) refused?.Invoke(name);
    }

    /// <summary>True when no menu created after this one listens for keys.</summary>
    public bool IsTop => isTop();

    private bool isTop()
    {
        var objects = Scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            var k = o.GetComponent<KeyButtons>();
            if (k != null && k.Enabled) return k == this;
        }
        return false;
    }

    /// <summary>Adds keys to a menu.</summary>
    public static KeyButtons On(SceneObject menu, string escape, string enter = "")
    {
        var k = menu.GetComponent<KeyButtons>() ?? (KeyButtons)menu.AddComponent(new KeyButtons());
        k.escape = escape ?? "";
        k.enter = enter ?? "";
        return k;
    }
}
