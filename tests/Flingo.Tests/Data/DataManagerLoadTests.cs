/*
 * Tests what DataManager.Load makes of the files it finds at start-up, and how later stores treat
 * the backup. Each test writes bytes to the save path, the backup path or both, calls Load, and
 * checks its result, the record in memory, the files and the log. Load answers true when progress
 * came from the save or its backup, and false when a new game begins. Damage turns the midgame
 * fixture into the unreadable variants that several tests share.
 */
using Flingo.Data;

namespace Flingo.Tests.Data;

/// <summary>Reading the save file at start-up, writing it, and what happens when it cannot be read.</summary>
public sealed class DataManagerLoadTests : IDisposable
{
    private readonly GameStateScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void FirstStartWritesANewGameAtOnce()
    {
        Assert.False(DataManager.Load());

        // The comparison is on whole files, so it relies on the writer giving the same bytes for
        // equal records.
        Assert.Equal(SaveFileWriter.Write(new Save()), File.ReadAllBytes(_scope.SavePath));
        Assert.False(DataManager.saveRequired);
        Assert.Empty(_scope.LogLines);
    }

    [Fact]
    public void SoundFileIsReadAndLeftAsItIs()
    {
        var midgame = SaveFixtures.Bytes("midgame");
        File.WriteAllBytes(_scope.SavePath, midgame);

        Assert.True(DataManager.Load());

        Assert.Equal(23, DataManager.Save.currentNormalLevel);
        Assert.Equal(midgame, File.ReadAllBytes(_scope.SavePath));
        // A backup comes only from a write over an existing file, so its absence confirms that a
        // sound file was not rewritten.
        Assert.False(File.Exists(_scope.BackupPath));
    }

    [Fact]
    public void FileOfAnOlderShapeIsCorrectedAndRewrittenAtOnce()
    {
        // The record departs from the current shape in two ways, level number 0 and 85 normal
        // levels instead of 90. The result put into the first level must come through the
        // correction.
        var old = new Save { currentNormalLevel = 0 };
        old.normalLevels.RemoveRange(85, 5);
        old.normalLevels[0] = new NormalLevelDto(3, 20, true, 4);
        var oldBytes = SaveFileWriter.Write(old);
        File.WriteAllBytes(_scope.SavePath, oldBytes);

        Assert.True(DataManager.Load());

        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        Assert.Equal(90, stored.normalLevels.Count);
        Assert.Equal(1, stored.currentNormalLevel);
        Assert.Equal(3, stored.normalLevels[0].Stars);
        // Index 89 is the last of the five entries that the correction adds, and it must count as
        // not played.
        Assert.False(stored.normalLevels[89].IsCompleted);
        // The rewrite is a normal store, so the bytes from before the correction stay available as
        // the backup.
        Assert.Equal(oldBytes, File.ReadAllBytes(_scope.BackupPath));
        Assert.False(DataManager.saveRequired);
    }

    /// <summary>
    /// Each name picks a case in Damage, except "text", which has none and falls to the default
    /// there. A misspelt name would therefore quietly test the text file.
    /// </summary>
    public static TheoryData<string> Damages => new() { "cut short", "bit rot", "another class", "empty", "text", "negative name length", "list name flipped", "counter name flipped", "level member name flipped" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsKeptAsideAndTheBackupRestored(string damage)
    {
        var damaged = Damage(damage);
        File.WriteAllBytes(_scope.SavePath, damaged);
        File.WriteAllBytes(_scope.BackupPath, SaveFixtures.Bytes("midgame"));

        Assert.True(DataManager.Load());

        Assert.Equal(23, DataManager.Save.currentNormalLevel);
        // The damaged bytes must be kept unchanged in exactly one file set aside, so nothing of
        // the player's is thrown away.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_scope.SetAside)));
        Assert.Equal(23, SaveFileReader.ReadFile(_scope.SavePath).currentNormalLevel);
        // Restoring writes a new save while the backup holds the only good copy. The damaged file
        // must not be moved over it as a normal store would do with the previous save.
        Assert.Equal(SaveFixtures.Bytes("midgame"), File.ReadAllBytes(_scope.BackupPath));
        var line = Assert.Single(_scope.LogLines);
        Assert.Contains("backup", line, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileWithoutBackupIsKeptAsideAndANewGameStarts(string damage)
    {
        var damaged = Damage(damage);
        File.WriteAllBytes(_scope.SavePath, damaged);

        Assert.False(DataManager.Load());

        Assert.Equal(1, DataManager.Save.currentNormalLevel);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_scope.SetAside)));
        // The new game is on disk as soon as Load returns, not only after the first change.
        Assert.Equal(SaveFileWriter.Write(new Save()), File.ReadAllBytes(_scope.SavePath));
        Assert.Contains("new game", Assert.Single(_scope.LogLines), StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedFileAndDamagedBackupAreBothKeptAside()
    {
        // Two different kinds of damage give two different byte sequences, so the checks below can
        // tell the copies apart.
        var damaged = Damage("cut short");
        var damagedBackup = Damage("bit rot");
        File.WriteAllBytes(_scope.SavePath, damaged);
        File.WriteAllBytes(_scope.BackupPath, damagedBackup);

        Assert.False(DataManager.Load());

        // The new game is written, and written again, without either damaged copy being lost.
        DataManager.Store();
        var aside = _scope.SetAside.Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, aside.Count);
        // The copies are looked up by content, so the order in which the folder lists them does
        // not matter.
        Assert.Contains(aside, bytes => bytes.SequenceEqual(damaged));
        Assert.Contains(aside, bytes => bytes.SequenceEqual(damagedBackup));
        Assert.Single(_scope.LogLines);
    }

    [Fact]
    public void EveryWriteKeepsThePreviousFileAsTheBackup()
    {
        // With an empty folder this writes a new game, which the update below then pushes into the
        // backup's place.
        DataManager.Load();
        var first = File.ReadAllBytes(_scope.SavePath);

        DataManager.UpdateCoinNumberData(10, saveNow: true);

        Assert.Equal(first, File.ReadAllBytes(_scope.BackupPath));
        Assert.Equal(10, SaveFileReader.ReadFile(_scope.SavePath).earnedCoins);
    }

    [Fact]
    public void FailedWriteIsToldOnceAndLeavesTheChangeToStore()
    {
        DataManager.Load();
        File.Delete(_scope.SavePath);
        Directory.CreateDirectory(_scope.SavePath); // another program put a folder there: nothing can be written now

        // Both updates fail to write but stay in memory. The second failure adds no log line,
        // because the player has already been told.
        DataManager.UpdateCoinNumberData(5, saveNow: true);
        DataManager.UpdateHelpNumberData(1, saveNow: true);

        Assert.True(DataManager.saveRequired);
        Assert.Contains("could not be written", Assert.Single(_scope.LogLines), StringComparison.Ordinal);
        Directory.Delete(_scope.SavePath);
        DataManager.StoreIfRequired();
        // One store writes the whole record, so it brings both refused changes to disk together.
        Assert.Equal((5, 1), (SaveFileReader.ReadFile(_scope.SavePath).earnedCoins, SaveFileReader.ReadFile(_scope.SavePath).earnedHelp));
    }

    [Fact]
    public void AMissingFileWithItsBackupPresentRestoresTheBackup()
    {
        var midgame = SaveFixtures.Bytes("midgame");
        File.WriteAllBytes(_scope.BackupPath, midgame);

        // Progress restored from the backup counts as loaded, so the answer is true although the
        // save file itself was missing.
        Assert.True(DataManager.Load());

        Assert.Equal(23, DataManager.Save.currentNormalLevel);
        Assert.Equal(23, SaveFileReader.ReadFile(_scope.SavePath).currentNormalLevel);
        // There was no save file to move aside during the restore, so the backup keeps its exact
        // bytes.
        Assert.Equal(midgame, File.ReadAllBytes(_scope.BackupPath));
        Assert.Contains("is missing", Assert.Single(_scope.LogLines), StringComparison.Ordinal);

        // The next store keeps the restored progress as the backup, never a new game.
        DataManager.UpdateCoinNumberData(1, saveNow: true);
        Assert.Equal(23, SaveFileReader.ReadFile(_scope.BackupPath).currentNormalLevel);
    }

    [Fact]
    public void AMissingFileWithADamagedBackupKeepsTheBackupAsideAndStartsANewGame()
    {
        var damaged = Damage("cut short");
        File.WriteAllBytes(_scope.BackupPath, damaged);

        Assert.False(DataManager.Load());

        // The pattern starts with the backup's own name, so this shows that the file set aside is
        // the backup and not a save.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_scope.Folder, "saved.gd.bak.damaged-*"))));
        Assert.Contains("new game", Assert.Single(_scope.LogLines), StringComparison.Ordinal);
    }

    public static TheoryData<string> Lists => new() { "survivalLevels", "normalLevels", "unlockedSkins", "unlockedAchievements" };

    [Theory]
    [MemberData(nameof(Lists))]
    public void AFileWithAListStoredAsNullIsFilledAndRewrittenAtOnce(string list)
    {
        // Two values that differ from a new game show that filling the missing list leaves the
        // rest of the record alone.
        var save = new Save { currentNormalLevel = 5, earnedCoins = 12 };
        switch (list)
        {
            case "survivalLevels": save.survivalLevels = null!; break;
            case "normalLevels": save.normalLevels = null!; break;
            case "unlockedSkins": save.unlockedSkins = null!; break;
            default: save.unlockedAchievements = null!; break;
        }

        var bytes = SaveFileWriter.Write(save);
        File.WriteAllBytes(_scope.SavePath, bytes);

        Assert.True(DataManager.Load());

        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        // The lists must reach their full lengths: 90 normal levels, 5 survival levels, 28 skins
        // and 20 achievements.
        Assert.Equal((5, 90, 5, 28, 20), (stored.currentNormalLevel, stored.normalLevels.Count, stored.survivalLevels.Count, stored.unlockedSkins.Count, stored.unlockedAchievements.Count));
        Assert.Equal(bytes, File.ReadAllBytes(_scope.BackupPath));
        Assert.False(DataManager.saveRequired);
    }

    /// <summary>
    /// Builds an unreadable save from the midgame fixture by the name of the damage. The cases aim
    /// at different stages of reading: the length of the file, its header, the class name, and the
    /// member names.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        var midgame = SaveFixtures.Bytes("midgame");
        switch (damage)
        {
            case "cut short":
                return midgame[..2000];
            case "bit rot":
                // The flips are made on a copy, so the array that the fixture handed out stays as
                // it was.
                var rotten = (byte[])midgame.Clone();
                rotten[0x20] ^= 0x40; // inside the library name's length prefix
                rotten[0x11] ^= 0xFF; // the library record's kind
                return rotten;
            case "another class":
                // The replacement is as long as the name it replaces, so the length prefixes still
                // fit and only the name itself is wrong. The flipped member names below work the
                // same way.
                return SaveFileFormatTests.Replace(midgame, "Assets.Scripts.Data.Save", "Assets.Scripts.Data.Sava");
            case "empty":
                return [];
            case "negative name length":
                // The library name's one-byte length (0x3F) replaced by a length prefix that decodes negative.
                var negative = new List<byte>(midgame);
                // Confirms that the length byte is still at this offset. If the fixture changes
                // its layout, the test fails here instead of damaging some other byte.
                Assert.Equal(0x3F, negative[0x16]);
                negative.RemoveAt(0x16);
                // The prefix carries seven bits a byte, lowest first: four times 0xFF gives 28 set
                // bits and 0x0F sets the top four, which makes 0xFFFFFFFF, or -1 as a signed
                // length.
                negative.InsertRange(0x16, [0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
                return [.. negative];
            case "list name flipped":
                return SaveFileFormatTests.Replace(midgame, "normalLevels", "normalLevelr");
            case "counter name flipped":
                return SaveFileFormatTests.Replace(midgame, "earnedCoins", "earnedCoint");
            case "level member name flipped":
                // The member name appears more than once in the file, and the occurrence argument
                // chooses which one is changed.
                return SaveFileFormatTests.Replace(midgame, "<Touches>", "<Touchez>", occurrence: 2);
            default:
                return "{ \"currentNormalLevel\": 23 }"u8.ToArray();
        }
    }
}
