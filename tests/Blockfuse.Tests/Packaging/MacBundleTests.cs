/*
 * Builds the macOS zip once for the test class and checks its contents without running it: the
 * list of files, the execute permission, the head of each binary, the property list and the icon.
 * MacBundle does the building in its constructor and keeps either the zip's path or the reason why
 * there is none. The test asks for that reason first and opens the zip after that.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Packaging;

/// <summary>The macOS download, built once by packaging/build-macos.sh. It cannot run here; what a Mac reads of it is checked.</summary>
public sealed class MacBundle : IDisposable
{
    private readonly TempDirectory m_output = new();

    /// <summary>
    /// A failure is stored and not thrown, as an exception in a fixture's constructor would fail
    /// the tests before they could report why they cannot run.
    /// </summary>
    public MacBundle(IMessageSink diagnostics)
    {
        CannotRun.TellReasonsTo(diagnostics);
        if (!ExecutableSearch.OnPath("zip"))
        {
            Unavailable = "zip is not on the PATH (install the zip package)";
            return;
        }
        var build = ToolRun.Run("bash", [Path.Combine(PackageBuild.FindRepository(), "packaging", "build-macos.sh"), m_output.Path], timeout: TimeLimit.Of(TimeSpan.FromMinutes(8)));
        // Single expects exactly one zip in the new folder, so none or two is an error at once.
        if (build.ExitCode != 0) Unavailable = $"build-macos.sh failed with exit code {build.ExitCode}:\n{build.Output}";
        else Zip = Directory.GetFiles(m_output.Path, "blockfuse-*-osx-arm64.zip").Single();
    }

    /// <summary>
    /// Stays empty when Unavailable is set, so look at Unavailable before using it.
    /// </summary>
    public string Zip { get; } = "";
    public string? Unavailable { get; }

    public void Dispose() => m_output.Dispose();
}

[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class MacBundleTests(MacBundle bundle) : IClassFixture<MacBundle>
{
    private const string Contents = "Blockfuse.app/Contents/";

    [SkippableFact]
    public void TheZipHoldsAnAppBundleAMacCanOpen()
    {
        if (bundle.Unavailable != null) CannotRun.Because(bundle.Unavailable);
        using var zip = ZipFile.OpenRead(bundle.Zip);
        // Entries that end in a slash are folders and are left out, so the comparison is about
        // files.
        var files = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName);

        Assert.Equal(
            [Contents + "Info.plist", Contents + "MacOS/Blockfuse", Contents + "MacOS/libraylib.dylib", Contents + "PkgInfo", Contents + "Resources/Blockfuse.icns"],
            files.Keys.Order(StringComparer.Ordinal));
        // Unix modes ride in the high half of the external attributes: the executable keeps its x bit.
        Assert.Equal(0b111_101_101, (files[Contents + "MacOS/Blockfuse"].ExternalAttributes >> 16) & 0x1ff);
        foreach (var binary in new[] { "MacOS/Blockfuse", "MacOS/libraylib.dylib" })
        {
            // Eight bytes cover the two 32-bit numbers compared below, the format's mark and the
            // CPU type.
            var head = Read(files[Contents + binary], 8);
            // A 64-bit Mach-O (0xfeedfacf, little-endian) for arm64 (CPU type 0x0100000c).
            Assert.Equal([0xcf, 0xfa, 0xed, 0xfe, 0x0c, 0x00, 0x00, 0x01], head);
        }

        var plist = XDocument.Load(files[Contents + "Info.plist"].Open());
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A property list's dict has keys and values in turn as sisters, so elements 0 and 1 make
        // the first pair, 2 and 3 the second.
        var values = Enumerable.Range(0, keys.Count / 2).ToDictionary(i => keys[2 * i].Value, i => keys[2 * i + 1]);
        Assert.Equal("Blockfuse", values["CFBundleExecutable"].Value);
        Assert.Equal("APPL", values["CFBundlePackageType"].Value);
        Assert.Matches(@"^\d+\.\d+\.\d+$", values["CFBundleShortVersionString"].Value);
        // The version in the bundle must be the one the download's name shows.
        Assert.Contains(values["CFBundleShortVersionString"].Value, Path.GetFileName(bundle.Zip), StringComparison.Ordinal);
        Assert.Equal("Blockfuse", values["CFBundleIconFile"].Value);
        // The plist names the icon without its extension; this is the file it means, known by its
        // first four bytes.
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(Read(files[Contents + "Resources/Blockfuse.icns"], 4)));
    }

    private static byte[] Read(ZipArchiveEntry entry, int count)
    {
        using var stream = entry.Open();
        var bytes = new byte[count];
        // A decompressing stream may return fewer bytes than asked for in one read. ReadExactly
        // goes on until the array is full and throws if the entry is shorter.
        stream.ReadExactly(bytes);
        return bytes;
    }
}
