using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Services;

/// <summary>Everything the game reaches of the platform, handed to the scene at start.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }
    public required ICredentialStore Credentials { get; init; }
    public required IHttpForms Http { get; init; }
    public required IBrowser Browser { get; init; }
    public required IAdsKit Ads { get; init; }
    public required IRandom Random { get; init; }
    public required IDevLog Log { get; init; }
    public required IAudio Audio { get; init; }
    public required AppInfo App { get; init; }
    /// <summary>Folder of the packaged text assets (assets/data/…).</summary>
    public string AssetsDir { get; init; } = "assets";
}
