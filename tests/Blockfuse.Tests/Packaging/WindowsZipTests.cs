/*
 * Unpacks the Windows zip into a temporary folder, runs its executable under Wine and checks which
 * files that leaves behind, then hands the same executable to SamePlay for comparison with the
 * tests' own build.
 */
using System.IO.Compression;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Windows;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Packaging;

/// <summary>The Windows zip under Wine: one trimmed executable that unpacks only its graphics library and plays as the build the tests use.</summary>
[Collection(WindowsTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class WindowsZipTests(WineMachine windows, ITestOutputHelper output)
{
    [SkippableFact]
    public void TheZipsExecutableUnpacksItsGraphicsLibraryAloneAndPlaysAsTheBuildTheTestsUse()
    {
        string installer = windows.RequireInstaller();
        // The zip is looked for beside the installer; Single throws when there is none or more
        // than one.
        string zip = Directory.GetFiles(Path.GetDirectoryName(installer)!, "blockfuse-*-win-x64.zip").Single();
        using var unzipped = new TempDirectory();
        ZipFile.ExtractToDirectory(zip, unzipped.Path);
        string game = unzipped.File("Blockfuse.exe");

        // Files count as written when their path, length or write time differs between snapshots
        // taken before and after the run.
        var written = WrittenFiles.Under(windows.UserFolder, () => windows.Run(game, ["--version"]), out var version);

        Assert.Equal(["Blockfuse.exe"], Directory.GetFileSystemEntries(unzipped.Path).Select(Path.GetFileName));
        Assert.True(version.ExitCode == 0, version.Output);
        string unpacked = Assert.Single(written);
        // Accepts either slash and any one folder name between Blockfuse and the library.
        Assert.Matches(@"[/\\]Temp[/\\]\.net[/\\]Blockfuse[/\\][^/\\]+[/\\]raylib\.dll$", unpacked);
        output.WriteLine($"installer {Megabytes(installer)}, zip {Megabytes(zip)}, its Blockfuse.exe {Megabytes(game)} (raylib.dll {Megabytes(unpacked)} of it)");

        SamePlay.Check((arguments, _, timeout) => windows.Run(game, arguments, timeout), WineMachine.WindowsPath);
    }

    private static string Megabytes(string file) => $"{new FileInfo(file).Length / 1e6:0.0} MB";
}
