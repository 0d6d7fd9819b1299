using Glimword.Engine.Platform;

namespace Glimword.Fuzz;

/// <summary>
/// A temporary root holding the delivered content and the data folder side by side; anything that appears in it
/// outside the data folder (or in the working folder) after a case was written where it must not be.
/// </summary>
public sealed class Sandbox : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("glimword-fuzz-").FullName;
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");
    readonly string work = Directory.GetCurrentDirectory();

    public Sandbox()
    {
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(Data);
        DeliveredContent.Root = Content;
        DataPaths.SetDataDirectory(Data);
    }

    /// <summary>An empty data folder for the next case.</summary>
    public void FreshData()
    {
        Prefs.Close();
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
        Directory.CreateDirectory(Data);
    }

    /// <summary>Every file of the root outside the data folder, and every file of the working folder's top.</summary>
    public HashSet<string> Outside()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        var data = Data + Path.DirectorySeparatorChar;
        foreach (var f in Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories))
            if (!f.StartsWith(data, StringComparison.Ordinal) && f != Data) files.Add(f);
        foreach (var f in Directory.EnumerateFileSystemEntries(work)) files.Add(f);
        foreach (var f in Directory.EnumerateFileSystemEntries(Path.GetTempPath()))
            if (Path.GetFileName(f).Contains("escape", StringComparison.OrdinalIgnoreCase)) files.Add(f);
        return files;
    }

    public void Remove(IEnumerable<string> paths)
    {
        foreach (var p in paths)
            try
            {
                if (Directory.Exists(p)) Directory.Delete(p, true);
                else File.Delete(p);
            }
            catch (IOException) { }
    }

    public void Dispose()
    {
        Prefs.Close();
        DataPaths.SetDataDirectory(null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
