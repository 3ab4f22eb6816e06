using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>Removes its object after <see cref="time"/> frames (0 = never).</summary>
public sealed class TimeDelete : Component
{
    public int time;
    public int count;

    public override void Start() => count = 0;

    public override void Update()
    {
        if (time != 0 && count > time) Scene.Destroy(GameObject);
        else count++;
    }
}
