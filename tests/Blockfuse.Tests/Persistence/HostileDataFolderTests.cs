/*
 * Runs one theory over a table of named cases, each pairing a delegate that plants something
 * awkward in a fresh World with the outcome expected. The test plants, takes snapshots of the data
 * folder and the folder beside it, launches a HeadlessGame on a PlainUserThread under a time
 * limit, then takes the snapshots again and compares. The fields of the Case decide which
 * comparisons apply and which differences are allowed. Last, the game's log is matched against
 * both snapshots, so a message about a kept file is tested like any other result.
 */
using System.Text;
using System.Text.RegularExpressions;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Services.Analytics;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// Data folders as a hostile machine leaves them, played from the launch scene on, headless:
/// special files and links where the save and the preferences are read, planted links where
/// the game writes. Each time the game reaches a turn within a bounded time, changes nothing
/// outside its folder but the target of a link to a regular file it was given, still holds
/// the bytes of a save it could not use, and its log claims only what is true.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class HostileDataFolderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Bounds the whole run of one case. Opening a pipe that nobody writes to, or reading /dev/zero
    /// to its end, would never return, so a hang has to become a failure.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeLimit.Seconds(60);
    /// <summary>
    /// Stops inside the score with the object still open, so it cannot be parsed as JSON.
    /// </summary>
    private static readonly byte[] s_cutSave = Encoding.UTF8.GetBytes("{ \"version\": \"1.0\", \"score\": 12");

    /// <param name="Scene">where the launch leads: the tutorial whenever the preferences (and their launch count) are lost</param>
    /// <param name="KeepsSave">the bytes of the planted save must still be in a file of the folder afterwards</param>
    /// <param name="SavingOff">the unusable save could not be kept aside, so it must stay as it was and the game must say it is not saving</param>
    /// <param name="DenyPermissions">files without permissions are unreadable to the game, as for a player, even when the tests run as root</param>
    /// <param name="ThroughLink">the file outside that a link of the folder leads to: the game reads and writes it (makes it, when it is missing), and the link stays</param>
    private sealed record Case(Action<World> Plant, string Scene = GameApp.GameScene, bool KeepsSave = false, bool SavingOff = false, bool DenyPermissions = false,
        string? ThroughLink = null);

    /// <summary>
    /// The key is both the name shown for the case and what the test looks it up by. A new World
    /// already holds a good save and good preferences, so cases for those names go through Replace;
    /// the statistics, temporary files, event file and .bad copies do not exist yet and are planted
    /// directly.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["save.dat is a named pipe"] = new(w => w.Replace(GameSave.FileName, SpecialFiles.Fifo)),
        ["save.dat links to /dev/zero"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Link(p, "/dev/zero"))),
        ["save.dat links to /dev/urandom"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Link(p, "/dev/urandom"))),
        ["save.dat is a socket"] = new(w => w.Replace(GameSave.FileName, SpecialFiles.Socket)),
        ["save.dat is a folder"] = new(w => w.Replace(GameSave.FileName, p => Directory.CreateDirectory(p))),
        ["save.dat is a dangling link"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Link(p, w.InOutside(World.MissingSave))), ThroughLink: World.MissingSave),
        ["save.dat is a looping link"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Link(p, p))),
        ["save.dat links to a save outside"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Link(p, w.InOutside(World.OutsideSave))), ThroughLink: World.OutsideSave),
        ["save.dat may not be read"] = new(w => w.Replace(GameSave.FileName, p => SpecialFiles.Unreadable(p, w.PlantedSave)), KeepsSave: true, DenyPermissions: true),
        ["save.dat is restored in part"] = new(w => w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(PartlyRestorable()))), KeepsSave: true),
        ["save.dat is cut, save.dat.bad a folder"] = new(w =>
        {
            // PlantSave records the cut bytes as the planted ones, so the later check looks for
            // these and not for the good save the World began with.
            w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(s_cutSave)));
            Directory.CreateDirectory(w.InData(GameSave.DamagedCopyName, "older"));
        }, KeepsSave: true),
        ["save.dat is cut, every numbered save.dat.bad a folder"] = new(w =>
        {
            w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(s_cutSave)));
            // With each name for a copy taken by a folder, the damaged save cannot be put aside.
            // Saving a turn would then destroy the only copy, hence SavingOff.
            w.FoldersAtEveryCopy(GameSave.DamagedCopyName);
        }, KeepsSave: true, SavingOff: true),
        ["save.dat may not be read, every numbered save.dat.bad a folder"] = new(w =>
        {
            // PlantSave is not called here, so the unreadable file holds the mid-game save from
            // the World's constructor, and those are the bytes that must survive.
            w.Replace(GameSave.FileName, p => SpecialFiles.Unreadable(p, w.PlantedSave));
            w.FoldersAtEveryCopy(GameSave.DamagedCopyName);
        }, KeepsSave: true, SavingOff: true, DenyPermissions: true),
        ["save.dat is cut, save.dat.bad links outside"] = new(w =>
        {
            w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(s_cutSave)));
            // Writing the copy through this link would overwrite the text file outside, which the
            // comparison of the outside snapshots would show.
            SpecialFiles.Link(w.InData(GameSave.DamagedCopyName), w.InOutside(World.OutsideText));
        }, KeepsSave: true),
        ["save.dat is cut, save.dat.bad a named pipe"] = new(w =>
        {
            w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(s_cutSave)));
            // Opening the pipe to write the copy would block with no reader at the other end, so
            // this case guards against a hang as well as a lost save.
            SpecialFiles.Fifo(w.InData(GameSave.DamagedCopyName));
        }, KeepsSave: true),
        ["save.dat is cut, save.dat.bad may not be read"] = new(w =>
        {
            w.Replace(GameSave.FileName, p => File.WriteAllBytes(p, w.PlantSave(s_cutSave)));
            SpecialFiles.Unreadable(w.InData(GameSave.DamagedCopyName), Encoding.UTF8.GetBytes("an older copy"));
        }, KeepsSave: true, DenyPermissions: true),
        ["save.dat is a named pipe, save.dat.bad a socket"] = new(w =>
        {
            // KeepsSave stays false in the cases where a pipe takes the save's place: Replace has
            // deleted the good save, so there are no bytes left to look for.
            w.Replace(GameSave.FileName, SpecialFiles.Fifo);
            SpecialFiles.Socket(w.InData(GameSave.DamagedCopyName));
        }),
        ["save.dat is a named pipe, save.dat.bad links to a folder outside"] = new(w =>
        {
            w.Replace(GameSave.FileName, SpecialFiles.Fifo);
            SpecialFiles.Link(w.InData(GameSave.DamagedCopyName), w.Outside);
        }),

        ["prefs.json is a named pipe"] = new(w => w.Replace(PreferenceStore.FileName, SpecialFiles.Fifo), Scene: GameApp.TutorialScene),
        ["prefs.json links to /dev/zero"] = new(w => w.Replace(PreferenceStore.FileName, p => SpecialFiles.Link(p, "/dev/zero")), Scene: GameApp.TutorialScene),
        ["prefs.json is a socket"] = new(w => w.Replace(PreferenceStore.FileName, SpecialFiles.Socket), Scene: GameApp.TutorialScene),
        ["prefs.json is a folder"] = new(w => w.Replace(PreferenceStore.FileName, p => Directory.CreateDirectory(p)), Scene: GameApp.TutorialScene),
        ["prefs.json is a dangling link"] = new(w => w.Replace(PreferenceStore.FileName, p => SpecialFiles.Link(p, w.InOutside(World.MissingPrefs))), Scene: GameApp.TutorialScene,
            ThroughLink: World.MissingPrefs),
        ["prefs.json is a looping link"] = new(w => w.Replace(PreferenceStore.FileName, p => SpecialFiles.Link(p, p)), Scene: GameApp.TutorialScene),
        ["prefs.json links to preferences outside"] = new(w => w.Replace(PreferenceStore.FileName, p => SpecialFiles.Link(p, w.InOutside(World.OutsidePrefs))), ThroughLink: World.OutsidePrefs),
        ["prefs.json may not be read"] = new(w => w.Replace(PreferenceStore.FileName, p => SpecialFiles.Unreadable(p, World.GoodPrefs)), Scene: GameApp.TutorialScene, DenyPermissions: true),
        ["prefs.json is damaged, prefs.json.bad a folder"] = new(w =>
        {
            // The text breaks off after the first key, so the launch count in it is lost and the
            // game must lead to the tutorial.
            w.Replace(PreferenceStore.FileName, p => File.WriteAllText(p, "{ \"ints\": "));
            Directory.CreateDirectory(w.InData(PreferenceStore.DamagedCopyName, "older"));
        }, Scene: GameApp.TutorialScene),
        ["prefs.json is damaged, prefs.json.bad may not be read"] = new(w =>
        {
            w.Replace(PreferenceStore.FileName, p => File.WriteAllText(p, "{ \"ints\": "));
            SpecialFiles.Unreadable(w.InData(PreferenceStore.DamagedCopyName), Encoding.UTF8.GetBytes("an older copy"));
        }, Scene: GameApp.TutorialScene, DenyPermissions: true),
        ["prefs.json is damaged, prefs.json.bad links outside"] = new(w =>
        {
            w.Replace(PreferenceStore.FileName, p => File.WriteAllText(p, "{ \"ints\": "));
            // As with the save's copy, the link's target is not named in ThroughLink, so it must
            // come out of the run unchanged.
            SpecialFiles.Link(w.InData(PreferenceStore.DamagedCopyName), w.InOutside(World.OutsideText));
        }, Scene: GameApp.TutorialScene),

        ["stats.json is a named pipe"] = new(w => SpecialFiles.Fifo(w.InData(StatsFile.FileName))),
        ["stats.json links to a record outside"] = new(w => SpecialFiles.Link(w.InData(StatsFile.FileName), w.InOutside(World.OutsideStats)), ThroughLink: World.OutsideStats),
        ["stats.json links to a folder outside"] = new(w => SpecialFiles.Link(w.InData(StatsFile.FileName), w.Outside)),
        ["stats.json may not be read"] = new(w => SpecialFiles.Unreadable(w.InData(StatsFile.FileName), Encoding.UTF8.GetBytes("{ \"gamesPlayed\": 3 }")), DenyPermissions: true),
        ["stats.json is cut, stats.json.bad a folder"] = new(w =>
        {
            // Statistics have no influence on the launch, so this and the other statistics cases
            // keep the default scene and a saved turn is still required.
            File.WriteAllText(w.InData(StatsFile.FileName), "{ \"gamesPlayed\": ");
            Directory.CreateDirectory(w.InData(StatsFile.DamagedCopyName, "older"));
        }),

        ["the save's temporary file links outside"] = new(w => SpecialFiles.Link(w.InData(TemporaryName(GameSave.FileName)), w.InOutside(World.OutsideText))),
        ["the preferences' temporary file links outside"] = new(w => SpecialFiles.Link(w.InData(TemporaryName(PreferenceStore.FileName)), w.InOutside(World.OutsideText))),
        ["the save's temporary file is a named pipe"] = new(w => SpecialFiles.Fifo(w.InData(TemporaryName(GameSave.FileName)))),
        ["analytics.jsonl links outside"] = new(w => SpecialFiles.Link(w.InData(AnalyticsSdk.EventFileName), w.InOutside(World.OutsideText))),
        ["analytics.jsonl is a named pipe"] = new(w => SpecialFiles.Fifo(w.InData(AnalyticsSdk.EventFileName))),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameReachesATurnChangesNothingOutsideKeepsTheSaveAndTellsTheTruth(string what)
    {
        var c = s_cases[what];
        // Root can read files whatever their mode, so without a way to drop that power the case
        // would prove nothing. It then returns early and counts as passed, with the reason in the
        // output.
        if (c.DenyPermissions && !PlainUserThread.CanDenyPermissions)
        {
            output.WriteLine("Not run: the test runs as root and this machine does not let a thread drop its power to override file permissions.");
            return;
        }
        using var world = new World();
        c.Plant(world);
        // Taken after planting and before the launch, so that the differences found later are the
        // game's and not the case's.
        var outsideBefore = Snapshot.Of(world.Outside);
        var dataBefore = Snapshot.Of(world.Data);

        // Assigned inside the delegate and read after Run returns; the check of ended comes first
        // because after a timeout they may not be set.
        HeadlessGame? game = null;
        string? sceneName = null;
        bool noticeShown = false;
        bool ended = PlainUserThread.Run(() =>
        {
            game = new HeadlessGame(world.Data);
            Assert.True(game.TryLaunch(), $"no turn within the frames; log:\n{string.Join('\n', game.Log.Lines)}");
            sceneName = game.Scene.Name;
            // Playing a turn makes the game write its save, which the checks below rely on. In the
            // tutorial no turn is played here, so no save is demanded there.
            if (sceneName == GameApp.GameScene) TouchPlayer.PlayTurn(game);
            // A missing notice component or object counts as not shown.
            noticeShown = game.Scene.FindComponent<SaveNotice>()?.noticeObject?.ActiveSelf == true;
        }, s_limit, c.DenyPermissions);

        Assert.True(ended, $"the game did not reach a turn within {s_limit.TotalSeconds} s");
        var log = game!.Log.Lines.Select(l => l.ToString()).ToList();
        // Only the printed output leaves out the scene lines; the checks below use the full log.
        output.WriteLine(string.Join('\n', log.Where(l => !l.StartsWith("info: Scene loaded", StringComparison.Ordinal))));
        Assert.Equal(c.Scene, sceneName);
        Assert.DoesNotContain(log, l => l.Contains("switched off", StringComparison.Ordinal));

        var outsideAfter = Snapshot.Of(world.Outside);
        if (c.ThroughLink is string linked)
        {
            // Finds the link by its target, so the test fails if the game replaced it with a
            // regular file. For example, with the dangling save link an entry must still point at
            // synced-save.dat.
            Assert.Equal(FileKind.Link, Snapshot.Of(world.Data).Single(e => e.Value.LinkTarget == world.InOutside(linked)).Value.Kind);
            // The target must have changed, which proves that the game wrote through the link. A
            // target missing before gives null on the left, and one still missing afterwards makes
            // the indexer throw.
            Assert.NotEqual(outsideBefore.GetValueOrDefault(linked), outsideAfter[linked]);
            // The one permitted change is taken out of both snapshots so that everything else
            // outside can be compared for equality.
            outsideBefore.Remove(linked);
            outsideAfter.Remove(linked);
        }
        Assert.Equal(outsideBefore, outsideAfter);

        var dataAfter = Snapshot.Of(world.Data);
        // The bytes may be under any name, since the game may leave the save in place or keep a
        // copy and write a new one.
        if (c.KeepsSave)
            Assert.Contains(dataAfter.Values, e => e.Bytes != null && e.Bytes.SequenceEqual(world.PlantedSave));

        // When the save is reached through a link its bytes lie outside, so the entry is taken
        // from there. A link for the preferences or statistics does not move the save, which is
        // then looked up in the data folder.
        var save = c.ThroughLink is World.OutsideSave or World.MissingSave ? Snapshot.Of(world.Outside)[c.ThroughLink] : dataAfter.GetValueOrDefault(GameSave.FileName);
        if (c.SavingOff)
        {
            // The entry must equal the one from before the launch, though a turn has been played
            // since, and the player must have been told.
            Assert.Equal(dataBefore[GameSave.FileName], save);
            Assert.True(noticeShown, "the game does not say that it is not saving");
        }
        else if (sceneName == GameApp.GameScene)
        {
            // Parsing the file, not just finding it, tells a new save from the damaged bytes that
            // were planted.
            Assert.True(save?.Bytes != null && Json.TryDeserialize(Encoding.UTF8.GetString(save.Bytes), GameSaveJson.Default.GameSave, out _) != null, "the turn was not saved");
            Assert.False(noticeShown, "the notice shows although the game was saved");
        }

        AssertClaimsAreTrue(log, dataBefore, dataAfter);
    }

    /// <summary>Every line that says a file was kept, or left as it was, is checked against the folder.</summary>
    private static void AssertClaimsAreTrue(List<string> log, Dictionary<string, Snapshot.Entry> before, Dictionary<string, Snapshot.Entry> after)
    {
        // The names caught by the patterns are keys into the snapshots, for example save.dat and
        // save.dat.bad. Lines that match none of the three patterns are passed over, so a reworded
        // message drops out of this check unless its pattern is changed too.
        foreach (string line in log)
        {
            if (CopyKept().Match(line) is { Success: true } copy)
            {
                // A copy is a new file, so only its bytes have to agree with the original's.
                var original = before[copy.Groups["file"].Value];
                Assert.True(after.TryGetValue(copy.Groups["copy"].Value, out var kept) && kept.Bytes != null && original.Bytes != null && kept.Bytes.SequenceEqual(original.Bytes), $"untrue: {line}");
            }
            else if (FileKept().Match(line) is { Success: true } moved)
            {
                // Here the file itself was moved, so the whole entry has to be equal and not just
                // the bytes. That also covers pipes, sockets and links.
                var original = before[moved.Groups["file"].Value];
                Assert.True(after.TryGetValue(moved.Groups["copy"].Value, out var kept) && kept == original, $"untrue: {line}");
            }
            else if (LeftAsItIs().Match(line) is { Success: true } left)
            {
                // A file that has disappeared gives null, which differs from the earlier entry and
                // makes the claim untrue.
                string file = left.Groups["file"].Value;
                Assert.True(after.GetValueOrDefault(file) == before[file], $"untrue: {line}");
            }
        }
    }

    /// <summary>
    /// From "A copy of save.dat as it was is kept as save.dat.bad" it takes save.dat as file and
    /// save.dat.bad as copy.
    /// </summary>
    [GeneratedRegex(@"A copy of (?<file>\S+) as it was is kept as (?<copy>\S+)")]
    private static partial Regex CopyKept();

    /// <summary>
    /// The alternatives share their group names, so the caller reads file and copy the same way
    /// whichever wording matched. Where the message has a full path, the directory is matched
    /// outside the group, because the snapshots are keyed by bare names.
    /// </summary>
    [GeneratedRegex(@"(?<file>\S+) is kept, unread, as (?<copy>\S+)|Preferences in \S*/(?<file>[^/\s]+) could not all be read .*the file as it was is kept as (?<copy>\S+)|\S*/(?<file>[^/\s]+) cannot be used .*the file is kept as (?<copy>\S+)$")]
    private static partial Regex FileKept();

    /// <summary>
    /// A message that the file could not be kept aside is held to the same promise as one saying it
    /// is left as it is: the entry must not have changed.
    /// </summary>
    [GeneratedRegex(@"(?<file>\S+) is left as it is|Preferences in \S*/(?<file>[^/\s]+) could not all be read .*could not be kept|\S*/(?<file>[^/\s]+) cannot be used .*could not be kept")]
    private static partial Regex LeftAsItIs();

    /// <summary>The name the game's first attempt at a temporary file gets in this process.</summary>
    private static string TemporaryName(string fileName) => $".{fileName}.{Environment.ProcessId}.tmp";

    /// <summary>A save with a block off the board: the rest is restored, that block is skipped.</summary>
    private static byte[] PartlyRestorable()
    {
        // The result is still valid JSON with sound cells around the added one, so the loss shows
        // up when the board is restored and not when the text is parsed.
        var save = SampleSaves.MidGame();
        save.placedCells.Add(new GameSave.PlacedCellData(12, 3, "Block Red", false, 0));
        return Encoding.UTF8.GetBytes(save.toJSON());
    }

    /// <summary>A data folder with a game in progress and preferences that lead to it, beside a folder of things the game must never touch.</summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// Names relative to the outside folder, also used as ThroughLink values. OutsideText is
        /// not used that way in any case, so that file may never change.
        /// </summary>
        public const string OutsideText = "notes.txt", OutsideSave = "save.dat", OutsidePrefs = "prefs.json", OutsideStats = "stats.json";

        /// <summary>Where a dangling link leads: nothing there until the game writes.</summary>
        public const string MissingSave = "synced-save.dat", MissingPrefs = "synced-prefs.json";
        /// <summary>
        /// The startupCount is what leads the launch to the game scene instead of the tutorial; the
        /// outside preferences carry one too, so the linked case also reaches the game.
        /// </summary>
        public static readonly byte[] GoodPrefs = Encoding.UTF8.GetBytes("{ \"ints\": { \"highScore\": 870, \"startupCount\": 4 } }");

        private readonly TempDirectory m_root = new();

        public World()
        {
            // Both folders lie under one temporary root, so a single disposal removes them and
            // links between them stay inside it.
            Data = Path.Combine(m_root.Path, "data");
            Outside = Path.Combine(m_root.Path, "outside");
            Directory.CreateDirectory(Data);
            Directory.CreateDirectory(Outside);
            PlantedSave = Encoding.UTF8.GetBytes(SampleSaves.MidGame().toJSON());
            File.WriteAllText(InOutside(OutsideText), "a player's own file");
            File.WriteAllBytes(InOutside(OutsideSave), PlantedSave);
            File.WriteAllText(InOutside(OutsidePrefs), "{ \"ints\": { \"highScore\": 5000, \"startupCount\": 9 } }");
            File.WriteAllText(InOutside(OutsideStats), Json.Serialize(new PlayerRecord { gamesPlayed = 3 }, StatsJson.Default.PlayerRecord));
            File.WriteAllBytes(InData(PreferenceStore.FileName), GoodPrefs);
            File.WriteAllBytes(InData(GameSave.FileName), PlantedSave);
        }

        public string Data { get; }
        public string Outside { get; }

        /// <summary>The bytes of the save the case planted.</summary>
        public byte[] PlantedSave { get; private set; }

        /// <summary>
        /// Several names make a nested path: InData of save.dat.bad and older, once created, leaves
        /// a folder that is not empty under the copy's name.
        /// </summary>
        public string InData(params string[] names) => Path.Combine([Data, .. names]);
        public string InOutside(string name) => Path.Combine(Outside, name);

        /// <summary>
        /// Returns the bytes it stores, so that a case can record and write them in one expression.
        /// </summary>
        public byte[] PlantSave(byte[] bytes) => PlantedSave = bytes;

        /// <summary>A folder under the copy's name and each of its numbers, so that no copy can be kept.</summary>
        public void FoldersAtEveryCopy(string copyName)
        {
            for (int i = 0; i < DataFolder.KeptCopies; i++) Directory.CreateDirectory(DataFolder.NumberedCopy(InData(copyName), i));
        }

        /// <summary>Removes what the folder holds under the name and plants something else there.</summary>
        public void Replace(string name, Action<string> plant)
        {
            string path = InData(name);
            // The name must be free before planting, since a link or pipe cannot be made over an
            // existing file. The delegate receives the full path, not the bare name.
            File.Delete(path);
            plant(path);
        }

        /// <summary>
        /// Links are skipped because setting a mode follows them, and the target may be a device or
        /// not exist. The modes are restored before the root is disposed, which deletes the tree.
        /// </summary>
        public void Dispose()
        {
            // Files nobody may read must still go.
            foreach (var file in Directory.EnumerateFiles(m_root.Path, "*", SearchOption.AllDirectories))
                if (new FileInfo(file).LinkTarget == null) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            m_root.Dispose();
        }
    }
}
