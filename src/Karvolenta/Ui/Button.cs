using System;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>A flat picture that, when pressed, calls the operation named <see cref="actionid"/> on its menu.</summary>
public sealed class Button : ScreenComponent
{
    public string actionid = "";

    public override void Update()
    {
        if (tavimora == null || gmscript == null) return;
        if (!tavimora.getTouchDown(GameObject) || !gmscript.isCommand) return;
        Refusal.Note(GameObject);
        if (GameObject.Parent != null) MessageCall.Send(GameObject.Parent, actionid);
    }
}
