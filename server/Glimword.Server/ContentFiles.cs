namespace Glimword.Server;

/// <summary>
/// Maps a request path to a file inside the content root. Anything that could reach outside it (dot segments,
/// back slashes, drive letters, encoded separators, links pointing out of the root) maps to nothing, as do hidden
/// names, which is what a publish writes before it renames a file into place.
/// </summary>
public sealed class ContentFiles
{
    /// <summary>The only top folder the game reads from.</summary>
    public const string TopFolder = "WordServer";

    readonly string root;

    public ContentFiles(string root)
    {
        // Links in the root's own path are fine; what matters is where the served files really are.
        var full = Path.GetFullPath(root);
        this.root = Path.TrimEndingDirectorySeparator(Resolve(full));
    }

    public string Root => root;

    /// <summary>The file for a request path such as "/WordServer/glimword.json", or null when there is none.</summary>
    public string? Find(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/') return null;
        var segments = requestPath[1..].Split('/');
        if (segments.Length < 2 || segments[0] != TopFolder) return null;
        if (!segments.All(IsPlainName)) return null;

        var path = root;
        foreach (var segment in segments)
        {
            path = Resolve(Path.Combine(path, segment));
            if (!Inside(path)) return null;
        }
        return File.Exists(path) ? path : null;
    }

    /// <summary>A single file or folder name: no separators, no dot names, nothing a file system reads specially.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 255
        && name[0] != '.'
        && name.All(c => c >= 0x20 && c != 0x7f && c is not ('/' or '\\' or ':' or '%' or '*' or '?' or '"' or '<' or '>' or '|'));

    bool Inside(string path) => path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Follows a link at this path to where it finally points; other paths are returned as they are.</summary>
    static string Resolve(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget == null) return path;
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? path : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A link loop or a dangling link serves nothing; an empty path is inside no root.
            return "";
        }
    }
}
