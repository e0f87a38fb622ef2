using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Save files: one ".wildhold" file per save name in the data folder, holding the save state as a
/// binary object-graph stream, plus the name of the last save in stored preferences.
/// </summary>
public static class SaveSystem
{
    public const string Extension = ".wildhold";
    public const string LastSaveKey = "last_save_wildhold";
    public const string UnreadableSuffix = ".unreadable";
    public const string BackupSuffix = ".bak";

    // A save of a large world is a few megabytes; anything this big is not one of ours.
    public const long MaxFileBytes = 64L * 1024 * 1024;

    const string TempSuffix = ".tmp";
    static int writes;

    public static string GetSaveFolder() => AppPaths.DataFolder;

    public static string GetSavePath(string filename) => GetSaveFolder() + "/" + filename + Extension;

    /// <summary>Where the previous save of that name is kept when a new one replaces it.</summary>
    public static string GetBackupPath(string filename) => GetSavePath(filename) + BackupSuffix;

    /// <summary>A bare name: not blank, no dot (so no extension and no "..") and nothing the file system forbids.</summary>
    public static bool IsValidFilename(string? filename)
    {
        if (string.IsNullOrWhiteSpace(filename)) return false;
        if (filename.Contains('.')) return false;
        if (filename.Contains('/') || filename.Contains('\0')) return false;
        return filename.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    public static bool DoesFileExist(string filename) => IsValidFilename(filename) && File.Exists(GetSavePath(filename));

    public static bool SaveFile(string filename, PlayerData data) => SaveFile<PlayerData>(filename, data);

    /// <summary>
    /// Writes the graph to a temporary file beside the save (a name of its own for every write, so
    /// two writers never share one), keeps the previous save as its backup, then moves the new file
    /// over it: a failed write never leaves a broken or empty save. False when nothing was written.
    /// </summary>
    public static bool SaveFile<T>(string filename, T data) where T : class
    {
        last_write_error = "";
        if (!IsValidFilename(filename) || data == null)
        {
            last_write_error = "'" + filename + "' is not a valid save name";
            return false;
        }
        var codec = SaveSchema.Root<T>();
        if (codec == null) return false;

        var path = GetSavePath(filename);
        var unavailable = GetSavingUnavailableReason();
        if (unavailable.Length > 0)
        {
            last_write_error = unavailable;
            Log.Warning("Saving is unavailable: " + unavailable + "; " + path + " was not written");
            return false;
        }
        var temp = path + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref writes) + TempSuffix;
        var backupTemp = temp + BackupSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                SaveWriter.Write(stream, codec, data);
                stream.Flush(flushToDisk: true);
            }
            // Copied, not moved, so that a save file is there at every moment; copied to a name of
            // its own and then renamed, so that the backup too is always whole.
            if (File.Exists(path))
            {
                File.Copy(path, backupTemp, overwrite: false);
                File.Move(backupTemp, GetBackupPath(filename), overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            last_write_error = e.Message;
            Log.Error("Could not write save file " + path + ": " + e.Message);
            TryDelete(temp);
            TryDelete(backupTemp);
            return false;
        }
    }

    /// <summary>
    /// Why no save can be written at all, for the player: the data folder is read-only, or another
    /// running copy of the game writes to it. "" when saving works.
    /// </summary>
    public static string GetSavingUnavailableReason()
    {
        var readOnly = AppPaths.ReadOnlyReason;
        return readOnly.Length > 0 ? readOnly : DataFolderLock.HeldElsewhereReason;
    }

    /// <summary>Why the last <see cref="SaveFile{T}"/> wrote nothing, for the player; "" after a write.</summary>
    public static string GetLastWriteError() => last_write_error;

    static string last_write_error = "";

    public static PlayerData? LoadFile(string filename) => LoadFile<PlayerData>(filename);

    /// <summary>The stored graph, or null for an invalid name, a missing file or a file that is not a save.</summary>
    public static T? LoadFile<T>(string filename) where T : class =>
        IsValidFilename(filename) ? Read<T>(GetSavePath(filename)) : null;

    /// <summary>
    /// The previous save of that name, kept when the last save replaced it; null when there is none
    /// or it cannot be read either. Loading it is worth a warning: the last save's progress is lost.
    /// </summary>
    public static T? LoadBackup<T>(string filename) where T : class
    {
        if (!IsValidFilename(filename)) return null;
        var path = GetBackupPath(filename);
        if (!File.Exists(path)) return null;
        var data = Read<T>(path);
        if (data != null)
            Log.Warning("Loaded the backup " + path + " in place of the save that could not be read; progress since the save before it is lost");
        return data;
    }

    static T? Read<T>(string path) where T : class
    {
        var codec = SaveSchema.Root<T>();
        if (codec == null) return null;
        if (!File.Exists(path)) return null;
        var bytes = RegularFile.TryReadAll(path, MaxFileBytes, out var problem);
        if (bytes == null)
        {
            Log.Warning("Could not read save file " + path + ": " + problem);
            return null;
        }
        try
        {
            return SaveReader.Read(bytes, codec);
        }
        catch (Exception e)
        {
            Log.Warning("Could not read save file " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Deletes the save of that name and its backup, so a deleted save cannot come back. Invalid
    /// names delete nothing, so no path can leave the save folder.
    /// </summary>
    public static void DeleteFile(string filename)
    {
        if (!IsValidFilename(filename)) return;
        foreach (var path in new[] { GetSavePath(filename), GetBackupPath(filename) })
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not delete save file " + path + ": " + e.Message);
            }
        }
    }

    public static void SetLastSave(string filename)
    {
        if (!IsValidFilename(filename)) return;
        Preferences.SetString(LastSaveKey, filename);
        Preferences.Save();
    }

    public static string GetLastSave() => Preferences.GetString(LastSaveKey, "");

    /// <summary>
    /// Renames an unreadable save aside (name + ".wildhold" + ".unreadable", numbered when taken)
    /// so that the new game replacing it cannot overwrite it. Returns the new path, or null.
    /// </summary>
    public static string? SetAsideUnreadable(string filename)
    {
        if (!IsValidFilename(filename)) return null;
        var path = GetSavePath(filename);
        if (!File.Exists(path)) return null;
        var target = path + UnreadableSuffix;
        for (var n = 1; File.Exists(target); n++)
            target = path + "." + n + UnreadableSuffix;
        try
        {
            File.Move(path, target);
            Log.Warning("Save file " + path + " could not be read; it was kept as " + target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save file " + path + " could not be read nor set aside: " + e.Message);
            return null;
        }
    }

    public static string GetAppVersion() => AppInfo.Version;

    // ---- streams without files (tests and benchmarks)

    internal static byte[] Encode<T>(T data) where T : class
    {
        var codec = SaveSchema.Root<T>() ?? throw new ArgumentException(typeof(T).Name + " is not stored in save files");
        return SaveWriter.Encode(codec, data);
    }

    internal static T? Decode<T>(byte[] bytes, int recordBudget = SaveReader.MaxRecords) where T : class
    {
        var codec = SaveSchema.Root<T>();
        if (codec == null) return null;
        try
        {
            return SaveReader.Read(bytes, codec, recordBudget);
        }
        catch (Exception)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save overwrites it.
        }
    }
}
