using System.Net.NetworkInformation;

namespace Sudsy.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused.</summary>
    bool OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }

    /// <summary>Whether any network interface other than loopback is up.</summary>
    bool IsNetworkReachable { get; }

    bool CursorVisible { get; set; }
}
