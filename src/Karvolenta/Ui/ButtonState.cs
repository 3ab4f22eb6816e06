using System;
using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>How a caption button looks: ready, chosen, or out of reach.</summary>
public enum ButtonState { Idle, Selected, Disabled }
