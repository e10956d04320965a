using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>Which store the device belongs to, from the platform's name.</summary>
static class GamePlatform
{
    public const string Android = "android";
    public const string Ios = "ios";

    public static bool IsAndroid => Application.PlatformName == Android;
    public static bool IsIos => Application.PlatformName == Ios;
}
