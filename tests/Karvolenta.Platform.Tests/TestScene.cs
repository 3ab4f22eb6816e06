using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Tests;

internal static class TestScene
{
    public static Scene Create() => new(new GameServices
    {
        Store = null!, Credentials = null!, Http = null!, Browser = null!, Ads = null!,
        Random = null!, Log = null!, Audio = new RecordingAudio(), App = new AppInfo(),
    });
}
