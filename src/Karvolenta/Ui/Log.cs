using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>Does nothing: kept where the screens expect a component.</summary>
public sealed class Log : Component
{
}
