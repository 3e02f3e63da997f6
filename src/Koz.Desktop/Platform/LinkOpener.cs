using System.Diagnostics;
using Koz.Engine.Services;

namespace Koz.Desktop.Platform;

/// <summary>
/// Opens web links with the platform's own opener. The link is handed over as a single argument,
/// never through a shell, and only web and mail links are opened: a link is data, not a command.
/// </summary>
public static class LinkOpener
{
    /// <summary>The process that opens the link, or null when the link is not one we open.</summary>
    public static ProcessStartInfo? CommandFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is not ("http" or "https" or "mailto")) return null;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>Starts the opener without waiting for it; a failure is logged and otherwise ignored.</summary>
    public static bool Open(string url, ILog log)
    {
        var psi = CommandFor(url);
        if (psi is null)
        {
            log.Log($"link not opened (not a web link): {url}");
            return false;
        }
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Log($"link not opened ({e.Message}): {url}");
            return false;
        }
    }
}
