using System.Diagnostics;

namespace Blockfuse.Platform;

/// <summary>Opens an address with the system's browser or store application.</summary>
internal interface IUrlOpener
{
    /// <summary>False when the address was refused or could not be opened.</summary>
    bool Open(string url);
}

/// <summary>
/// Only absolute http and https addresses are opened, handed as one argument to the desktop's
/// opener without a shell, so an address can never become a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log m_log;

    public SystemUrlOpener(Log log) => m_log = log;

    public static bool IsSafeWebAddress(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool Open(string url)
    {
        if (!IsSafeWebAddress(url, out var uri))
        {
            m_log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var _ = Process.Start(start);
            m_log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            m_log.Error($"Could not open {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Records addresses instead of opening them (headless runs and tests).</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!SystemUrlOpener.IsSafeWebAddress(url, out _)) return false;
        Opened.Add(url);
        return true;
    }
}
