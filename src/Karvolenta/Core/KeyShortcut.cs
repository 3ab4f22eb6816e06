using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>Marks an on-screen button that a key presses (Escape backs out, Enter confirms, arrows page).</summary>
public sealed class KeyShortcut : Component
{
    public Key key;
}
