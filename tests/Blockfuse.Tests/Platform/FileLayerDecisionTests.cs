/*
 * Runs PosixFileLayer and WindowsFileLayer against fakes that answer from a table of names and a
 * preset error, so every outcome can be produced without a real pipe, device or full handle table.
 * The theories turn one table row into one fake, make a single call and compare the status; the
 * fakes also record the flags they were given, which is how a test proves that no open took place.
 * The two facts pin down the raw flag and error numbers, which differ between platforms. Tests
 * share only the constant name, and each builds its own fakes.
 */
using Blockfuse.Platform;

namespace Blockfuse.Tests.Platform;

/// <summary>
/// What each platform's file layer makes of its native calls, tried here through fakes of them,
/// so the macOS and Windows decisions are checked on any machine: what is refused without an
/// open, what an open's error means (gone, lasting, or only for now), which flags go down.
/// </summary>
public class FileLayerDecisionTests
{
    /// <summary>
    /// A key into the fakes' Names tables; a test that does not add it there makes the name absent.
    /// </summary>
    private const string Name = "/data/save.dat";

    /// <summary>
    /// A null in the second column leaves the name out of the table, while a null in the fourth
    /// means the handle's mode cannot be read after an open that worked. Error 0 lets the open
    /// succeed. The other error numbers mean the same on Linux and macOS, which is what allows each
    /// row to run with both sets of numbers; those that differ are tested separately below.
    /// </summary>
    public static TheoryData<string, uint?, int, uint?, OpenStatus> PosixCases => new()
    {
        // case, the name's mode, the open's error, the opened handle's mode, outcome
        { "a regular file", FakePosixCalls.Regular, 0, FakePosixCalls.Regular, OpenStatus.Opened },
        { "nothing there", null, 0, null, OpenStatus.Missing },
        { "a named pipe, never opened", FakePosixCalls.Fifo, 0, null, OpenStatus.Refused },
        { "a link, never opened", FakePosixCalls.Link, 0, null, OpenStatus.Refused },
        { "a folder, never opened", FakePosixCalls.Directory, 0, null, OpenStatus.Refused },
        { "swapped for a device before the open", FakePosixCalls.Regular, 0, FakePosixCalls.CharacterDevice, OpenStatus.Refused },
        { "gone before the open", FakePosixCalls.Regular, 2, null, OpenStatus.Missing },
        { "permission denied", FakePosixCalls.Regular, 13, null, OpenStatus.Refused },
        { "too many open files", FakePosixCalls.Regular, 24, null, OpenStatus.Unavailable },
        { "too many open files in the system", FakePosixCalls.Regular, 23, null, OpenStatus.Unavailable },
        { "an I/O error", FakePosixCalls.Regular, 5, null, OpenStatus.Unavailable },
        { "interrupted", FakePosixCalls.Regular, 4, null, OpenStatus.Unavailable },
        { "no memory", FakePosixCalls.Regular, 12, null, OpenStatus.Unavailable },
        { "its kind cannot be told after the open", FakePosixCalls.Regular, 0, null, OpenStatus.Unavailable },
    };

    /// <summary>
    /// The kind is judged twice, by name before the open and by handle after it, because the name
    /// can be swapped in between. In the row with Regular by name and CharacterDevice by handle,
    /// the first check passes and only the second can refuse.
    /// </summary>
    [Theory]
    [MemberData(nameof(PosixCases))]
    public void PosixLayersRefuseWhatIsNoRegularFileAndTellALastingErrorFromAPassingOne(string what, uint? nameMode, int openError, uint? openedMode, OpenStatus expected)
    {
        foreach (var numbers in new[] { PosixNumbers.Linux, PosixNumbers.MacOS })
        {
            // A fresh fake for each platform, so flags recorded in the first round cannot satisfy
            // or spoil the checks of the second.
            var calls = new FakePosixCalls { OpenError = openError, OpenedMode = openedMode };
            if (nameMode is uint mode) calls.Names[Name] = mode;
            var opened = new PosixFileLayer(calls, numbers).OpenForReading(Name);
            // Written as a condition with a message so that a failing row gives its description
            // and the layer's own problem text, not just two enum values.
            Assert.True(expected == opened.Status, $"{what}: {opened.Status} ({opened.Problem})");
            // A handle comes back with Opened and with no other status, so a caller has nothing to
            // close after a refusal, even where the open itself had worked and the handle was then
            // turned down.
            Assert.Equal(expected == OpenStatus.Opened, opened.Handle != null);
            // Opening a pipe or a device can block or have effects of its own, so the name's mode
            // alone must settle these rows. The pattern also matches null, so an absent name must
            // not be opened for reading either.
            if (nameMode is not FakePosixCalls.Regular) Assert.Empty(calls.OpenFlags);
        }
    }

    /// <summary>
    /// The same flag or error has another number on each platform, and a mix-up would still
    /// compile, so the numbers are written out here instead of being taken from PosixNumbers.
    /// </summary>
    [Fact]
    public void EachPosixLayerOpensWithItsOwnFlagsAndReadsItsOwnErrorNumbers()
    {
        // macOS: O_NOFOLLOW 0x100, O_NONBLOCK 0x4, O_CLOEXEC 0x1000000, O_APPEND 0x8, O_CREAT 0x200, O_WRONLY 1.
        var mac = new FakePosixCalls();
        // The fake has no entry under the name, yet with create: true the absence does not stop
        // the layer: one open is expected, carrying the create flag.
        new PosixFileLayer(mac, PosixNumbers.MacOS).OpenForAppending(Name, create: true);
        // The whole value is compared, 0x100030D, so a flag too many fails just as a missing one
        // does.
        Assert.Equal(0x100 | 0x4 | 0x1000000 | 0x8 | 0x200 | 1, Assert.Single(mac.OpenFlags));

        // Linux on x64: O_NOFOLLOW 0x20000, O_NONBLOCK 0x800, O_CLOEXEC 0x80000, O_APPEND 0x400, O_CREAT 0x40.
        if (System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.X64)
        {
            // Some of Linux's open flags, O_NOFOLLOW among them, have other values on other
            // processors, so this sum, 0xA0C41, holds only under the check above.
            var linux = new FakePosixCalls();
            new PosixFileLayer(linux, PosixNumbers.Linux).OpenForAppending(Name, create: true);
            Assert.Equal(0x20000 | 0x800 | 0x80000 | 0x400 | 0x40 | 1, Assert.Single(linux.OpenFlags));
        }

        // ELOOP is 62 on macOS and 40 on Linux; EWOULDBLOCK 35 and 11. Each is only itself on its own platform.
        foreach (var (numbers, loop, other, wouldBlock) in new[] { (PosixNumbers.MacOS, 62, 40, 35), (PosixNumbers.Linux, 40, 62, 11) })
        {
            // The name looks regular but the open fails with ELOOP, as when a link takes the
            // file's place between the look and the open. O_NOFOLLOW turns that into an error, and
            // it must count as a refusal, not a passing fault.
            var calls = new FakePosixCalls { OpenError = loop };
            calls.Names[Name] = FakePosixCalls.Regular;
            var layer = new PosixFileLayer(calls, numbers);
            Assert.Equal(OpenStatus.Refused, layer.OpenForReading(Name).Status);
            // The other platform's ELOOP number has no such meaning here and falls to Unavailable.
            // The same layer can be used again because the fake's error is read at each call.
            calls.OpenError = other;
            Assert.Equal(OpenStatus.Unavailable, layer.OpenForReading(Name).Status);
            calls.LockError = wouldBlock;
            // Handle 1000 is made up, and ownsHandle: false keeps its disposal from closing a real
            // descriptor that happens to have that number.
            Assert.Equal(FileLock.HeldElsewhere, layer.TryLock(new(1000, ownsHandle: false)));
            // Neither platform's would-block number, so the result must be Failed: reporting
            // HeldElsewhere would claim another holder that may not exist.
            calls.LockError = 95;
            Assert.Equal(FileLock.Failed, layer.TryLock(new(1000, ownsHandle: false)));
        }
    }

    /// <summary>
    /// Null attributes leave the name out of the table. The zeros for type and attributes stand in
    /// rows that end before the handle is inspected, or, for a pipe or device, where the type alone
    /// decides.
    /// </summary>
    public static TheoryData<string, uint?, int, uint, uint, OpenStatus> WindowsCases => new()
    {
        // case, the name's attributes, CreateFileW's error, the handle's type and attributes, outcome
        { "a regular file", FakeWindowsCalls.Normal, 0, FakeWindowsCalls.Disk, FakeWindowsCalls.Normal, OpenStatus.Opened },
        { "nothing there", null, 0, 0, 0, OpenStatus.Missing },
        { "a reparse point, never opened", FakeWindowsCalls.ReparsePoint | FakeWindowsCalls.Normal, 0, 0, 0, OpenStatus.Refused },
        { "a folder, never opened", FakeWindowsCalls.Directory, 0, 0, 0, OpenStatus.Refused },
        { "a pipe behind the handle", FakeWindowsCalls.Normal, 0, FakeWindowsCalls.Pipe, 0, OpenStatus.Refused },
        { "a device behind the handle", FakeWindowsCalls.Normal, 0, FakeWindowsCalls.Char, 0, OpenStatus.Refused },
        { "a reparse point behind the handle", FakeWindowsCalls.Normal, 0, FakeWindowsCalls.Disk, FakeWindowsCalls.ReparsePoint, OpenStatus.Refused },
        { "a folder behind the handle", FakeWindowsCalls.Normal, 0, FakeWindowsCalls.Disk, FakeWindowsCalls.Directory, OpenStatus.Refused },
        { "gone before the open", FakeWindowsCalls.Normal, 2, 0, 0, OpenStatus.Missing },
        { "access denied", FakeWindowsCalls.Normal, 5, 0, 0, OpenStatus.Refused },
        { "a link that cannot be resolved", FakeWindowsCalls.Normal, 1921, 0, 0, OpenStatus.Refused },
        { "too many open files", FakeWindowsCalls.Normal, 4, 0, 0, OpenStatus.Unavailable },
        { "a sharing violation", FakeWindowsCalls.Normal, 32, 0, 0, OpenStatus.Unavailable },
        { "not enough memory", FakeWindowsCalls.Normal, 8, 0, 0, OpenStatus.Unavailable },
        { "a device error", FakeWindowsCalls.Normal, 1117, 0, 0, OpenStatus.Unavailable },
    };

    /// <summary>
    /// As on the Posix side, the name is judged before the open and the handle after it. Rows with
    /// Normal attributes and error 0 get past the first check, so their outcome depends on the
    /// handle's type and, for a disk file, on its attributes.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsCases))]
    public void TheWindowsLayerRefusesReparsePointsPipesDevicesAndFoldersAndTellsALastingErrorFromAPassingOne(string what, uint? attributes, int createError, uint type, uint openedAttributes, OpenStatus expected)
    {
        var calls = new FakeWindowsCalls { CreateError = createError, OpenedType = type, OpenedAttributes = openedAttributes };
        if (attributes is uint a) calls.Names[Name] = a;
        var opened = new WindowsFileLayer(calls).OpenForReading(Name);
        Assert.True(expected == opened.Status, $"{what}: {opened.Status} ({opened.Problem})");
        Assert.Equal(expected == OpenStatus.Opened, opened.Handle != null);
        // The pattern compares the whole value, so ReparsePoint combined with Normal is also held
        // to have made no CreateFileW call.
        if (attributes is not FakeWindowsCalls.Normal) Assert.Empty(calls.Creates);
    }

    public static TheoryData<string, int, bool> WindowsLookUps => new()
    {
        // case, GetFileAttributesW's error, whether nothing is there (so a link to it dangles, and a write makes it) or what is there cannot be told
        { "no such file", 2, true },
        { "no such folder on the way", 3, true },
        { "a name Windows cannot have", 123, true },
        { "access denied", 5, false },
        { "a sharing violation", 32, false },
        { "a device not ready", 21, false },
    };

    /// <summary>
    /// KindOf has two answers for a failed look-up: null when nothing is there, Unknown when
    /// something may be. Taking access denied (5) for null would let a caller treat an existing
    /// entry as free to create.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsLookUps))]
    public void TheWindowsLayerTellsNothingThereFromAnEntryItCannotLookAt(string what, int error, bool nothingThere)
    {
        var kind = new WindowsFileLayer(new FakeWindowsCalls { LookUpError = error }).KindOf(Name);
        Assert.True(kind == (nothingThere ? null : FileKind.Unknown), $"{what}: {kind}");
    }

    [Fact]
    public void TheWindowsLayerOpensReparsePointsAsThemselvesRenamesThroughToTheDiskAndLocksPastTheContent()
    {
        var calls = new FakeWindowsCalls();
        calls.Names[Name] = FakeWindowsCalls.Normal;
        var layer = new WindowsFileLayer(calls);

        layer.OpenForReading(Name);
        layer.OpenForAppending(Name, create: true);
        // 0x00200000 is FILE_FLAG_OPEN_REPARSE_POINT. Without it CreateFileW would follow a link
        // put in place after the look at the name, and the handle check would see only the target.
        // The mask leaves the other flags free to change.
        Assert.All(calls.Creates, c => Assert.Equal(0x00200000u, c.Flags & 0x00200000u));
        // Reading asks for GENERIC_READ with OPEN_EXISTING, so it creates nothing. Appending asks
        // only for FILE_APPEND_DATA, with OPEN_ALWAYS because create is true.
        Assert.Equal([(0x80000000u, 3u), (0x4u, 4u)], calls.Creates.Select(c => (c.Access, c.Disposition)));

        // Null means the rename reported no problem.
        Assert.Null(layer.Rename(Name, Name + ".bad"));
        // MOVEFILE_REPLACE_EXISTING and MOVEFILE_WRITE_THROUGH: an existing target is replaced,
        // and the call returns only once the move is on the disk.
        Assert.Equal(0x1u | 0x8u, Assert.Single(calls.MoveFlags));

        Assert.Equal(FileLock.Taken, layer.TryLock(new(1000, ownsHandle: false)));
        // 33 is ERROR_LOCK_VIOLATION, the counterpart of EWOULDBLOCK above.
        calls.LockError = 33;
        Assert.Equal(FileLock.HeldElsewhere, layer.TryLock(new(1000, ownsHandle: false)));
        // Windows enforces byte-range locks against reads by other handles, so a lock over the
        // start of the file would hide the number written there. Starting at 1 MiB (1,048,576) or
        // later keeps it readable.
        Assert.All(calls.LockOffsets, offset => Assert.True(offset >= 1 << 20, "the lock covers the holder's process number"));
    }
}
