/*
 * Hands web addresses to the desktop's opener, holds the quit and cursor flags, and tells whether
 * a network seems present. OpenUrl checks the address first, then records it or starts a child
 * process, and turns refusals and launch failures into a logged warning and false. Quit only sets
 * a flag, so nothing stops until a caller reads it.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Sudsy.Engine;

public sealed class DesktopPlatform : IPlatform
{
    private readonly Log _log;
    private readonly Func<bool>? _reachability;

    public DesktopPlatform(Log log, Func<bool>? reachability = null)
    {
        _log = log;
        _reachability = reachability;
    }

    /// <summary>When set, addresses are recorded here instead of opened (headless runs and tests).</summary>
    public List<string>? OpenedInstead { get; set; }

    public bool QuitRequested { get; private set; }
    public bool CursorVisible { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!Urls.IsSafeWebAddress(url, out var uri))
        {
            _log.Warning($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        // Checked after the address test, so headless runs refuse the same addresses as real ones.
        if (OpenedInstead != null)
        {
            OpenedInstead.Add(uri!.AbsoluteUri);
            return true;
        }
        try
        {
            // The address is one argument to the opener; no shell ever sees it.
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
            psi.ArgumentList.Add(uri!.AbsoluteUri);
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            using var p = Process.Start(psi);
            // True means the opener started, not that a page appeared: its exit is not awaited.
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"could not open {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// A supplied delegate decides alone, even when it answers false; interfaces are scanned only
    /// without one.
    /// </summary>
    public bool IsNetworkReachable => _reachability?.Invoke() ?? AnyInterfaceUp();

    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                // Loopback is normally up even offline, so counting it would make the answer true
                // with no network.
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
        }
        catch (NetworkInformationException) { }
        // A failed query also ends here and counts as unreachable.
        return false;
    }
}
