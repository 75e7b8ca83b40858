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
        Assert.False(File.Exists(_scope.BackupPath));
    }

    [Fact]
    public void FileOfAnOlderShapeIsCorrectedAndRewrittenAtOnce()
    {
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
        Assert.False(stored.normalLevels[89].IsCompleted);
        Assert.Equal(oldBytes, File.ReadAllBytes(_scope.BackupPath));
        Assert.False(DataManager.saveRequired);
    }

    public static TheoryData<string> Damages => new() { "cut short", "bit rot", "another class", "empty", "text" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsKeptAsideAndTheBackupRestored(string damage)
    {
        var damaged = Damage(damage);
        File.WriteAllBytes(_scope.SavePath, damaged);
        File.WriteAllBytes(_scope.BackupPath, SaveFixtures.Bytes("midgame"));

        Assert.True(DataManager.Load());

        Assert.Equal(23, DataManager.Save.currentNormalLevel);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_scope.SetAside)));
        Assert.Equal(23, SaveFileReader.ReadFile(_scope.SavePath).currentNormalLevel);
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
        Assert.Equal(SaveFileWriter.Write(new Save()), File.ReadAllBytes(_scope.SavePath));
        Assert.Contains("new game", Assert.Single(_scope.LogLines), StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedFileAndDamagedBackupAreBothKeptAside()
    {
        var damaged = Damage("cut short");
        var damagedBackup = Damage("bit rot");
        File.WriteAllBytes(_scope.SavePath, damaged);
        File.WriteAllBytes(_scope.BackupPath, damagedBackup);

        Assert.False(DataManager.Load());

        // The new game is written, and written again, without either damaged copy being lost.
        DataManager.Store();
        var aside = _scope.SetAside.Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, aside.Count);
        Assert.Contains(aside, bytes => bytes.SequenceEqual(damaged));
        Assert.Contains(aside, bytes => bytes.SequenceEqual(damagedBackup));
        Assert.Single(_scope.LogLines);
    }

    [Fact]
    public void EveryWriteKeepsThePreviousFileAsTheBackup()
    {
        DataManager.Load();
        var first = File.ReadAllBytes(_scope.SavePath);

        DataManager.UpdateCoinNumberData(10, saveNow: true);

        Assert.Equal(first, File.ReadAllBytes(_scope.BackupPath));
        Assert.Equal(10, SaveFileReader.ReadFile(_scope.SavePath).earnedCoins);
    }

    [Fact]
    public void FailedWriteReachesTheCallerAndLeavesTheChangeToStore()
    {
        DataManager.Load();
        File.Delete(_scope.SavePath);
        Directory.CreateDirectory(_scope.SavePath); // nothing can be written there now

        var error = Record.Exception(() => DataManager.UpdateCoinNumberData(5, saveNow: true));

        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.True(DataManager.saveRequired);
        Directory.Delete(_scope.SavePath);
        DataManager.StoreIfRequired();
        Assert.Equal(5, SaveFileReader.ReadFile(_scope.SavePath).earnedCoins);
    }

    private static byte[] Damage(string damage)
    {
        var midgame = SaveFixtures.Bytes("midgame");
        switch (damage)
        {
            case "cut short":
                return midgame[..2000];
            case "bit rot":
                var rotten = (byte[])midgame.Clone();
                rotten[0x20] ^= 0x40; // inside the library name's length prefix
                rotten[0x11] ^= 0xFF; // the library record's kind
                return rotten;
            case "another class":
                return SaveFileFormatTests.Replace(midgame, "Assets.Scripts.Data.Save", "Assets.Scripts.Data.Sava");
            case "empty":
                return [];
            default:
                return "{ \"currentNormalLevel\": 23 }"u8.ToArray();
        }
    }
}
