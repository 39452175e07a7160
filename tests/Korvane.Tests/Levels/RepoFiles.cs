/*
 * Locates the repository root once, by climbing from the test output folder to the directory
 * holding Korvane.slnx, and builds paths from it.
 */
namespace Korvane.Tests.Levels;

/// <summary>Files of the repository, found from the test's output folder.</summary>
public static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string Path(string relative) => System.IO.Path.Combine(Root, relative);

    private static string FindRoot()
    {
        // The parent of a drive root is null, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Korvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Korvane.slnx above " + AppContext.BaseDirectory);
    }
}
