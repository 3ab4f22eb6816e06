using System;
using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

public enum ButtonState { Idle, Selected, Disabled }
