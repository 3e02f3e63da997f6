/*
 * Holds the unit identifiers as compile-time constants, which BannerReklam needs because it uses
 * them as case labels when a banner fails to load.
 */
namespace Koz.Game.Shell;

/// <summary>The advertising unit identifiers of this build.</summary>
public static class AdUnits
{
    public const string bannerUltra = "ca-app-pub-7305928416300521/4100000011";
    public const string bannerYuksek = "ca-app-pub-7305928416300521/4100000012";
    public const string bannerNormal = "ca-app-pub-7305928416300521/4100000013";
    public const string gecisUltra = "ca-app-pub-7305928416300521/5200000021";
    public const string gecisYuksek = "ca-app-pub-7305928416300521/5200000022";
    public const string gecisNormal = "ca-app-pub-7305928416300521/5200000023";
    public const string ozelGecis = "ca-app-pub-7305928416300521/5200000024";
    public const string ozelBanner = "ca-app-pub-7305928416300521/4100000014";

    /// <summary>
    /// BannerReklam spells out its own fallback from bannerUltra to bannerYuksek to bannerNormal,
    /// so reordering this list doesn't change it, and ozelBanner is not a step there.
    /// </summary>
    public static readonly IReadOnlyList<string> Banners = new[] { bannerUltra, bannerYuksek, bannerNormal, ozelBanner };
    public static readonly IReadOnlyList<string> Interstitials = new[] { gecisUltra, gecisYuksek, gecisNormal, ozelGecis };
}
