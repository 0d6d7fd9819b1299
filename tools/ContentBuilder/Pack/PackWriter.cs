using System.Security.Cryptography;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.Pack;

/// <summary>
/// Writes delivered files into the content pack: each distinct content once, as blobs/xx/HASH.ext, and the
/// index line "name TAB xx/HASH.ext" for every name. Steps add names for their own prefixes; the index keeps
/// the others' entries.
/// </summary>
public sealed class PackWriter
{
    readonly string contentDir;
    readonly SortedDictionary<string, string> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> written = new(StringComparer.Ordinal);

    public PackWriter(string contentDir)
    {
        this.contentDir = contentDir;
        var index = Path.Combine(contentDir, DeliveredContent.IndexFile);
        if (File.Exists(index))
            foreach (var line in File.ReadLines(index))
            {
                var tab = line.IndexOf('\t');
                if (tab > 0 && !line.StartsWith('#')) entries[line[..tab]] = line[(tab + 1)..];
            }
    }

    /// <summary>Forgets every name under a prefix (a step rebuilding its own part).</summary>
    public void RemovePrefix(string prefix)
    {
        foreach (var key in entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            entries.Remove(key);
    }

    /// <summary>Adds a name with its bytes; identical bytes share one blob.</summary>
    public string Add(string name, byte[] bytes)
    {
        var hash = Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant()[..20];
        var blob = $"{hash[..2]}/{hash}{Path.GetExtension(name)}";
        if (written.Add(blob))
        {
            var path = Path.Combine(contentDir, DeliveredContent.BlobFolder, blob);
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
        }
        entries[name.Replace('\\', '/').TrimStart('/')] = blob;
        return blob;
    }

    /// <summary>Writes the index and deletes blobs no name uses any more.</summary>
    public void Save()
    {
        var index = Path.Combine(contentDir, DeliveredContent.IndexFile);
        File.WriteAllLines(index, new[] { "# delivered name\tblob (written by tools/ContentBuilder)" }
            .Concat(entries.Select(e => $"{e.Key}\t{e.Value}")));
        var used = new HashSet<string>(entries.Values, StringComparer.Ordinal);
        var blobs = Path.Combine(contentDir, DeliveredContent.BlobFolder);
        if (!Directory.Exists(blobs)) return;
        foreach (var file in Directory.EnumerateFiles(blobs, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(blobs, file).Replace('\\', '/');
            if (!used.Contains(rel)) File.Delete(file);
        }
    }
}
