namespace SoundGen.Core;

public static class RepoRoot
{
    /// <summary>Walks up from the working directory (then from the tool's own folder) to the folder holding .git.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string git = Path.Combine(dir.FullName, ".git");
                if (Directory.Exists(git) || File.Exists(git)) return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No .git folder above " + Directory.GetCurrentDirectory());
    }
}
