using System.Runtime.CompilerServices;
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>
/// Advert state that lasts for the whole run and is shared by every screen. It hangs off the running
/// <see cref="Runtime"/> rather than static fields, so two games in one process (tests) never share it.
/// </summary>
public sealed class ReklamDurumu
{
    private static readonly ConditionalWeakTable<Runtime, ReklamDurumu> Table = new();

    /// <summary>A banner has been requested in this run.</summary>
    public bool bannerCagirildi;

    /// <summary>An interstitial has been requested in this run.</summary>
    public bool reklamCagirildi;

    /// <summary>The interstitial obtained from the advertising service; null until the first request.</summary>
    public IInterstitial? gecisReklami;

    public static ReklamDurumu Of(Runtime runtime) => Table.GetValue(runtime, _ => new ReklamDurumu());
}
