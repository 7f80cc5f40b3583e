/*
 * Decides whether a string may be opened as a web address, stopping at the first failed test; the
 * out Uri is set only when all have passed.
 */
using System.Net.NetworkInformation;

namespace Sudsy.Engine;

public static class Urls
{
    /// <summary>Only absolute http(s) addresses without control characters are handed to the desktop.</summary>
    public static bool IsSafeWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        // Tests the raw text, before Uri parsing can trim or escape such characters.
        foreach (var ch in url)
            if (char.IsControl(ch) || ch == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}
