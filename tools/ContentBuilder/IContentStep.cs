namespace Glimword.ContentBuilder;

/// <summary>One part of the delivered content, built by a command of its own (`build-content NAME`).</summary>
public interface IContentStep
{
    /// <summary>The command name, e.g. "pictures".</summary>
    string Name { get; }
    string Description { get; }
    /// <summary>Writes this step's part of the content folder; returns a process exit code.</summary>
    int Run(BuildContext context, IReadOnlyList<string> args);
}

/// <summary>Where things are: the repository, the content folder being written, the installed sources.</summary>
public sealed record BuildContext(string RepoRoot, string ContentDir, string WorkDir)
{
    /// <summary>npm packages installed for the build (tools/ContentBuilder/node_modules).</summary>
    public string NodeModules => Path.Combine(RepoRoot, "tools", "ContentBuilder", "node_modules");

    public static BuildContext Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("run the builder from inside the repository");
        var work = Path.Combine(dir.FullName, "tools", "ContentBuilder", "work");
        Directory.CreateDirectory(work);
        return new BuildContext(dir.FullName, Path.Combine(dir.FullName, "content"), work);
    }
}
