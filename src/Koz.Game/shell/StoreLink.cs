using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>The app's page in the store: build settings, and the link each platform can open.</summary>
public static class StoreLink
{
    public const string PackageId = "com.kozoyunlari.koz";

    /// <summary>The store app's own scheme on Android; a web page of the same listing elsewhere.</summary>
    public static string For(Platform platform) => platform == Platform.Android
        ? "market://details?id=" + PackageId
        : "https://play.google.com/store/apps/details?id=" + PackageId;
}
