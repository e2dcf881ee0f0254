using Blockfuse.Platform;
using Blockfuse.Tests.Packaging;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Windows;

/// <summary>The Windows installer under Wine: a silent install with a Start-menu entry showing the game's icon, the game started from where it went without unpacking anything, and a silent uninstall that keeps the player's data.</summary>
[Collection(WindowsTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class WindowsInstallerTests(WineMachine windows)
{
    [SkippableFact]
    public void ASilentInstallPlaysAndASilentUninstallLeavesOnlyThePlayersData()
    {
        string installer = windows.RequireInstaller();
        string folder = Path.Combine(windows.UserFolder, "AppData", "Local", "Programs", "Blockfuse");
        string shortcut = Path.Combine(windows.RoamingAppData, "Microsoft", "Windows", "Start Menu", "Programs", "Blockfuse.lnk");
        string data = Path.Combine(windows.RoamingAppData, "Blockfuse");

        var install = windows.Run(installer, ["/S"]);
        windows.WaitForPrograms();

        Assert.True(install.ExitCode == 0, install.Output);
        // The one executable beside its graphics library, which it loads from there.
        Assert.Equal(["Blockfuse.exe", "Uninstall.exe", "raylib.dll"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(shortcut), $"no {shortcut}");
        // Wine turns the entry's icon, read from the installed executable, into PNGs for the Linux menu.
        string icon = Directory.GetFiles(Path.Combine(windows.Home, ".local", "share", "icons", "hicolor", "256x256", "apps"), "*Blockfuse*.png").Single();
        var png = PngImage.Load(icon);
        Assert.Equal((256, 256), (png.Width, png.Height));
        Assert.Equal(0, png.Pixel(1, 1).A);
        var (r, g, b, _) = png.Pixel(80, 80);
        Assert.True(r > 200 && g is > 60 and < 190 && b < 110, $"the top left block is ({r}, {g}, {b}), not the icon's orange");

        var written = WrittenFiles.Under(windows.UserFolder, () => windows.Run(Path.Combine(folder, "Blockfuse.exe"), ["--frames", "90", "--no-sound"]), out var play);
        Assert.True(play.ExitCode == 0, play.Output);
        Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)), play.Output);
        // Its first start unpacked nothing (into %TEMP%\.net, say) and wrote nowhere in the profile but the game's data folder.
        Assert.DoesNotContain(written, f => !f.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal));

        var uninstall = windows.Run(Path.Combine(folder, "Uninstall.exe"), ["/S"]);
        windows.WaitForPrograms();

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.False(Directory.Exists(folder), $"{folder} is still there: {string.Join(", ", Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : [])}");
        Assert.False(File.Exists(shortcut), $"{shortcut} is still there");
        Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)), "the uninstaller removed the player's data");
        var key = windows.Run("reg", ["query", @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Blockfuse"]);
        Assert.NotEqual(0, key.ExitCode);
    }
}
