using Flingo.Engine;
using Flingo.Services;
using Flingo.Skins;

namespace Flingo.Data;

/// <summary>
/// Owns the player's progress record for the whole run. Every change goes through one of these
/// operations, which marks the record as needing storage; the file is rewritten at once where an
/// operation says so, otherwise at the next <see cref="StoreIfRequired"/>.
/// </summary>
public static class DataManager
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string SavedDataFileName = "saved.gd";

    /// <summary>The current progress.</summary>
    public static Save Save { get; set; } = new();

    /// <summary>The record has changes not yet written.</summary>
    public static bool saveRequired { get; private set; }

    /// <summary>The save file in the persistent data folder.</summary>
    public static string SavedDataPath => DataFolder.File(SavedDataFileName);

    /// <summary>The previous save file, kept by every write so that a damaged file still leaves the progress before it.</summary>
    public static string BackupPath => SavedDataPath + ".bak";

    /// <summary>How the save file meets a disk that refuses it.</summary>
    private static readonly DataFile SaveFile = new("Save file");

    /// <summary>Raised after the gem counters changed.</summary>
    public static event Action? OnGemsUpdated;

    /// <summary>Raised after the help counters changed.</summary>
    public static event Action? OnHelpsUpdated;

    /// <summary>
    /// Reads the save file, or starts a new game and writes it. A file that cannot be read is never
    /// overwritten: it is moved aside and the backup of the previous write is tried before a new
    /// game starts; so is the backup when the file itself is missing. True when progress was read
    /// from a file.
    /// </summary>
    public static bool Load()
    {
        var path = SavedDataPath;
        var backup = BackupPath;
        var disk = FileSystem.Current;
        saveRequired = false;
        SaveFile.Prepare(path);
        string story;
        if (disk.Exists(path))
        {
            if (TryRead(path, out var read, out var problem))
            {
                Adopt(read, storeAnyway: false);
                return true;
            }

            story = $"Save file {path} could not be read ({problem}); {SaveFile.SetAside(path, "damaged")}";
        }
        else if (disk.Exists(backup))
        {
            // No write of the game leaves the backup without the file: another program or a hand took it.
            story = $"Save file {path} is missing";
        }
        else
        {
            Save = new Save();
            Store();
            return false;
        }

        if (disk.Exists(backup))
        {
            if (TryRead(backup, out var read, out var problem))
            {
                Adopt(read, storeAnyway: true);
                Log.Write(story + $"; the progress of the backup {backup} was restored.");
                return true;
            }

            story += $"; the backup could not be read either ({problem}) and {SaveFile.SetAside(backup, "damaged")}";
        }

        Log.Write(story + "; a new game was started.");
        Save = new Save();
        Store();
        return false;
    }

    /// <summary>
    /// Writes the whole record. The file is replaced in one step and the previous one is kept as
    /// the backup. A disk that refuses the write (read-only, full, the file held by another program)
    /// never stops the game and never touches the last good file: the progress stays in memory,
    /// the log says so once, and <see cref="saveRequired"/> stays set, so the next store tries again.
    /// </summary>
    public static void Store() => saveRequired = !SaveFile.Write(SavedDataPath, SaveFileWriter.Write(Save), BackupPath);

    public static void StoreIfRequired()
    {
        if (saveRequired)
        {
            Store();
        }
    }

    /// <summary>
    /// Brings a record from an older or damaged file up to the current shape: missing lists are
    /// created, short ones extended with never-played or locked entries, unlocked levels start at 1.
    /// Longer lists are left as they are.
    /// </summary>
    public static (bool corrected, Save save) CorrectSave(Save? save)
    {
        if (save is null)
        {
            return (true, new Save());
        }

        var corrected = false;
        save.normalLevels ??= [];
        while (save.normalLevels.Count < GameConfiguration.NormalLevelsNumber)
        {
            save.normalLevels.Add(NormalLevelDto.NeverPlayed());
            corrected = true;
        }

        save.survivalLevels ??= [];
        while (save.survivalLevels.Count < GameConfiguration.SurvivalLevelsNumber)
        {
            save.survivalLevels.Add(SurvivalLevelDto.NeverPlayed());
            corrected = true;
        }

        save.unlockedSkins ??= [];
        while (save.unlockedSkins.Count < GameConfiguration.SkinsNumber)
        {
            save.unlockedSkins.Add(false);
            corrected = true;
        }

        save.unlockedAchievements ??= [];
        while (save.unlockedAchievements.Count < GameConfiguration.AchievementsNumber)
        {
            save.unlockedAchievements.Add(false);
            corrected = true;
        }

        if (save.currentNormalLevel <= 0)
        {
            save.currentNormalLevel = 1;
            corrected = true;
        }

        if (save.currentSurvivalLevel <= 0)
        {
            save.currentSurvivalLevel = 1;
            corrected = true;
        }

        return (corrected, save);
    }

    /// <summary>
    /// Merges a finished attempt of a normal level: a completed level keeps the best stars, trophy,
    /// movements and time, each on its own; completing the highest unlocked level unlocks the next.
    /// False when nothing got better. Never stores.
    /// </summary>
    public static bool UpdateNormalLevelData(int levelNumber, NormalLevelDto data)
    {
        var index = levelNumber - 1;
        var old = Save.normalLevels[index];
        var kept = data;
        if (old.IsCompleted)
        {
            if (!KeepBest(old, data))
            {
                return false;
            }

            kept = old;
        }

        if (levelNumber >= Save.currentNormalLevel)
        {
            UpdateCurrentNormalLevel(levelNumber + 1, false);
        }

        Save.normalLevels[index] = kept;
        saveRequired = true;
        return true;
    }

    /// <summary>
    /// Merges a survival attempt: a death reports its progress, a completion its best values as for
    /// normal levels. False when nothing got better; stores when something did and
    /// <paramref name="saveIfModified"/> is set.
    /// </summary>
    public static bool UpdateSurvivalLevelData(int levelNumber, SurvivalLevelDto data, bool saveIfModified)
    {
        var index = levelNumber - 1;
        var old = Save.survivalLevels[index];
        SurvivalLevelDto kept;
        if (!data.IsCompleted)
        {
            if (old.Progress >= data.Progress)
            {
                return false;
            }

            old.Progress = data.Progress;
            kept = old;
        }
        else if (old.IsCompleted)
        {
            var improved = KeepBest(old, data);
            if (data.Progress > old.Progress)
            {
                old.Progress = data.Progress;
            }
            else if (!improved)
            {
                return false;
            }

            kept = old;
        }
        else
        {
            kept = data;
        }

        if (kept.IsCompleted && levelNumber >= Save.currentSurvivalLevel)
        {
            UpdateCurrentSurvivalLevel(levelNumber + 1, false);
        }

        Save.survivalLevels[index] = kept;
        saveRequired = true;
        if (saveIfModified)
        {
            Store();
        }

        return true;
    }

    public static void UpdateCurrentNormalLevel(int newValue, bool forceSave)
    {
        Save.currentNormalLevel = newValue;
        MarkOrStore(forceSave);
    }

    public static void UpdateCurrentSurvivalLevel(int newValue, bool forceSave)
    {
        Save.currentSurvivalLevel = newValue;
        MarkOrStore(forceSave);
    }

    /// <summary>Gems earned (positive) or spent (negative); 0 does nothing at all.</summary>
    public static void UpdateCoinNumberData(int coinsDelta, bool saveNow)
    {
        if (AddToCounters(coinsDelta, ref Save.earnedCoins, ref Save.spentCoins))
        {
            MarkOrStore(saveNow);
            OnGemsUpdated?.Invoke();
        }
    }

    /// <summary>Helps earned (positive) or spent (negative); 0 does nothing at all.</summary>
    public static void UpdateHelpNumberData(int delta, bool saveNow)
    {
        if (AddToCounters(delta, ref Save.earnedHelp, ref Save.spentHelp))
        {
            MarkOrStore(saveNow);
            OnHelpsUpdated?.Invoke();
        }
    }

    /// <summary>Unlocks a character.</summary>
    public static void UnlockSkin(SkinController.Skin skin)
    {
        Save.unlockedSkins[(int)skin] = true;
        saveRequired = true;
    }

    /// <summary>Unlocks an achievement. False, and nothing else, when it was unlocked already.</summary>
    public static bool UnlockAchievement(AchievementId achievement, bool saveNow)
    {
        if (Save.unlockedAchievements[(int)achievement])
        {
            return false;
        }

        Save.unlockedAchievements[(int)achievement] = true;
        MarkOrStore(saveNow);
        return true;
    }

    public static void UpdateCharactersPromo(int nextLevelToShow)
    {
        Save.charactersPromo = nextLevelToShow;
        saveRequired = true;
    }

    public static void UpdatePlayedTime(int secondsDelta)
    {
        Save.totalPlayedSeconds += secondsDelta;
        saveRequired = true;
    }

    /// <summary>
    /// Merges another copy of the progress into the current one, keeping the better of each
    /// counter and level record, and stores when anything changed.
    /// </summary>
    public static void ProcessCloudSave(Save? cloudSave)
    {
        var (_, cloud) = CorrectSave(cloudSave);
        var save = Save;
        if (cloud.currentNormalLevel > save.currentNormalLevel)
        {
            UpdateCurrentNormalLevel(cloud.currentNormalLevel, false);
        }

        if (cloud.currentSurvivalLevel > save.currentSurvivalLevel)
        {
            UpdateCurrentSurvivalLevel(cloud.currentSurvivalLevel, false);
        }

        MergeLevels(save.normalLevels, cloud.normalLevels);
        MergeLevels(save.survivalLevels, cloud.survivalLevels);
        for (var i = 0; i < save.survivalLevels.Count && i < cloud.survivalLevels.Count; i++)
        {
            if (!cloud.survivalLevels[i].IsCompleted && cloud.survivalLevels[i].Progress > save.survivalLevels[i].Progress)
            {
                save.survivalLevels[i].Progress = cloud.survivalLevels[i].Progress;
                saveRequired = true;
            }
        }

        for (var i = 0; i < save.unlockedAchievements.Count && i < cloud.unlockedAchievements.Count; i++)
        {
            if (cloud.unlockedAchievements[i] && !save.unlockedAchievements[i])
            {
                save.unlockedAchievements[i] = true;
                saveRequired = true;
            }
        }

        MergeSkins(save.unlockedSkins, cloud.unlockedSkins);
        if (TakeLarger(ref save.earnedCoins, cloud.earnedCoins) | TakeLarger(ref save.spentCoins, cloud.spentCoins))
        {
            OnGemsUpdated?.Invoke();
        }

        if (TakeLarger(ref save.earnedHelp, cloud.earnedHelp) | TakeLarger(ref save.spentHelp, cloud.spentHelp))
        {
            OnHelpsUpdated?.Invoke();
        }

        TakeLarger(ref save.totalPlayedSeconds, cloud.totalPlayedSeconds);
        TakeLarger(ref save.charactersPromo, cloud.charactersPromo);
        StoreIfRequired();
    }

    /// <summary>
    /// Improves a completed record with a new attempt, value by value: more stars, the trophy,
    /// fewer movements, less time. True when any of them changed.
    /// </summary>
    private static bool KeepBest(LevelDto kept, LevelDto attempt)
    {
        var changed = false;
        if (attempt.Stars > kept.Stars)
        {
            kept.Stars = attempt.Stars;
            changed = true;
        }

        if (attempt.Trophy && !kept.Trophy)
        {
            kept.Trophy = true;
            changed = true;
        }

        if (attempt.Touches < kept.Touches)
        {
            kept.Touches = attempt.Touches;
            changed = true;
        }

        if (attempt.Seconds < kept.Seconds)
        {
            kept.Seconds = attempt.Seconds;
            changed = true;
        }

        return changed;
    }

    /// <summary>Completed levels of the other copy replace never-completed ones here, or improve completed ones.</summary>
    private static void MergeLevels<T>(List<T> levels, List<T> cloudLevels)
        where T : LevelDto
    {
        for (var i = 0; i < levels.Count && i < cloudLevels.Count; i++)
        {
            var cloudLevel = cloudLevels[i];
            if (!cloudLevel.IsCompleted)
            {
                continue;
            }

            if (!levels[i].IsCompleted)
            {
                levels[i] = cloudLevel;
                saveRequired = true;
            }
            else if (KeepBest(levels[i], cloudLevel))
            {
                saveRequired = true;
            }
        }
    }

    /// <summary>
    /// Characters: as many as the other copy has more than this one are unlocked, the
    /// lowest-numbered of those it has and this one lacks first.
    /// </summary>
    private static void MergeSkins(List<bool> skins, List<bool> cloudSkins)
    {
        var missing = CountSet(cloudSkins) - CountSet(skins);
        for (var i = 0; missing > 0 && i < skins.Count && i < cloudSkins.Count; i++)
        {
            if (cloudSkins[i] && !skins[i])
            {
                skins[i] = true;
                saveRequired = true;
                missing--;
            }
        }
    }

    /// <summary>How many of the flags are set.</summary>
    internal static int CountSet(List<bool> flags)
    {
        var count = 0;
        foreach (var flag in flags)
        {
            if (flag)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Both counters only grow: a gain goes to the earned one, a loss to the spent one. False for no change.</summary>
    private static bool AddToCounters(int delta, ref int earned, ref int spent)
    {
        if (delta > 0)
        {
            earned += delta;
        }
        else if (delta < 0)
        {
            spent -= delta;
        }

        return delta != 0;
    }

    private static bool TakeLarger(ref int value, int other)
    {
        if (other <= value)
        {
            return false;
        }

        value = other;
        saveRequired = true;
        return true;
    }

    private static void MarkOrStore(bool storeNow)
    {
        saveRequired = true;
        if (storeNow)
        {
            Store();
        }
    }

    /// <summary>Reads a save file; false, with what went wrong, when it is damaged or the disk cannot give it.</summary>
    private static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Save? save, out string problem)
    {
        try
        {
            save = SaveFileReader.ReadFile(path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is SaveFileException || AtomicFile.IsDiskFailure(e))
        {
            save = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Takes a record read from a file, correcting it, and writes it back when needed.</summary>
    private static void Adopt(Save read, bool storeAnyway)
    {
        var (corrected, save) = CorrectSave(read);
        Save = save;
        if (corrected || storeAnyway)
        {
            Store();
        }
    }

    /// <summary>Forgets the run's progress record, its pending store and the listeners of its events (a new run).</summary>
    internal static void ResetStatics()
    {
        Save = new Save();
        saveRequired = false;
        OnGemsUpdated = null;
        OnHelpsUpdated = null;
        SaveFile.Forget();
    }
}
