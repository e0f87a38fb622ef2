namespace Tindermoss.Platform;

/// <summary>
/// One running copy of the game writes to a data folder: the first holds an exclusive lock on
/// "instance.lock" there, and a second copy started on the same folder is told so and writes no
/// saves. The lock belongs to the open file, so the system drops it when the holder exits in any
/// way: a lock file left by a copy that died blocks nobody.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "instance.lock";

    static readonly object gate = new();
    static FileStream? held;
    static string otherCopy = "";

    /// <summary>Why this copy must not write (another copy holds the folder), or "".</summary>
    public static string HeldElsewhereReason
    {
        get { lock (gate) return otherCopy; }
    }

    /// <summary>Takes the lock of the current data folder; false, with a warning, when another copy has it.</summary>
    public static bool Acquire()
    {
        var folder = AppPaths.DataFolder;
        lock (gate)
        {
            if (held != null) return true;
            otherCopy = "";
            // Nothing is written to a read-only folder anyway, and no lock file can be made there.
            if (AppPaths.IsReadOnly) return false;
            var path = Path.Combine(folder, FileName);
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.Write(pid);
                stream.Flush();
                held = stream;
                return true;
            }
            catch (IOException e)
            {
                otherCopy = "another copy of the game is using the data folder '" + folder + "'";
                Log.Warning("Another copy of the game is running on data folder '" + folder + "' (" + e.Message + "); this copy will not write saves");
                return false;
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Warning("Could not lock data folder '" + folder + "': " + e.Message);
                return false;
            }
        }
    }

    /// <summary>Lets the next copy have the folder (also done by the system when the process ends).</summary>
    public static void Release()
    {
        lock (gate)
        {
            held?.Dispose();
            held = null;
            otherCopy = "";
        }
    }
}
