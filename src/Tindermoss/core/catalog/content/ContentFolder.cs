namespace Tindermoss;

/// <summary>Finds the content folder and reads its files.</summary>
public static class ContentFolder
{
    public const string FolderName = "content";

    /// <summary>Environment variable that points at a content folder, overriding the search.</summary>
    public const string Variable = "TINDERMOSS_CONTENT";

    /// <summary>
    /// The explicit setting when given, else the variable, else the first "content" folder found
    /// from the executable's folder upward; null when there is none.
    /// </summary>
    public static string? Find(string? setting = null)
    {
        if (!string.IsNullOrEmpty(setting)) return Directory.Exists(setting) ? Path.GetFullPath(setting) : null;
        var fromEnv = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(fromEnv)) return Directory.Exists(fromEnv) ? Path.GetFullPath(fromEnv) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Every .json file under the root, by its path relative to it with '/' separators, in path order.</summary>
    public static List<(string File, string Text)> Read(string root, List<ContentError> errors)
    {
        var files = new List<(string, string)>();
        IEnumerable<string> paths;
        try { paths = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(root, "", "cannot list the content folder: " + e.Message));
            return files;
        }
        foreach (var full in paths.OrderBy(p => p, StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
            try { files.Add((relative, File.ReadAllText(full))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(relative, "", "cannot read the file: " + e.Message));
            }
        }
        return files;
    }
}
