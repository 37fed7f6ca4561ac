namespace ArtGen.Core;

public static class RepoRoot
{
    /// <summary>Walks up from the working directory (then from the tool's own folder) to the repository root.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git"))
                    || Directory.Exists(Path.Combine(dir.FullName, "assets")))
                    return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
