using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>Settings of the build, kept in the resource "BuildSettings": values a release may change without code.</summary>
public sealed class BuildSettings : Asset
{
    public const string ResourcePath = "BuildSettings";

    /// <summary>The title the backend keeps this game's accounts and scores under.</summary>
    public string backendTitleId = "IRONBOX";

    /// <summary>
    /// Bot-making mode of the workshop: every part gets a full stock at each visit and the bot import and export
    /// tools show. For making bot crafts only; a release leaves it off.
    /// </summary>
    public bool hack;

    /// <summary>Store pages the rating buttons open; a release fills in its own.</summary>
    public string androidStoreUrl = "";
    public string iosStoreUrl = "";
    public string iosReviewUrl = "";

    /// <summary>
    /// Typed as the player name on the main menu: ten pieces of every part. Only the settings file gives it a value;
    /// empty (the file lacks it or cannot be read) turns it off.
    /// </summary>
    public string grantCode = "";

    /// <summary>Typed as the player name on the main menu: erases the whole player store. Off unless the settings file sets it.</summary>
    public string eraseCode = "";

    /// <summary>The asset, or the built-in defaults (developer codes off) when the resource is missing or unreadable.</summary>
    public static BuildSettings Load() => Resources.Load<BuildSettings>(ResourcePath) ?? new BuildSettings();
}
