using System.Text.RegularExpressions;
using Glimword.Config;
using Glimword.Engine.Platform;

namespace Glimword.Remote;

/// <summary>
/// The store's side of other applications: whether one is installed, and its store page. A desktop knows no
/// installed store applications, so the setting InstalledApps lists the ones to treat as installed.
/// </summary>
public static partial class AndroidUtil
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// A store package name: letters, digits and underscores in at least two dot-separated parts, each starting with
    /// a letter. Such a name also names a file safely: no separators, no dot segments, nothing absolute.
    /// </summary>
    public static bool IsPackageName(string? name) => name is { Length: > 0 and <= 255 } && PackageName().IsMatch(name);

    public static bool IsPackageInstalled(string package) =>
        IsPackageName(package) && GameSettings.Current.InstalledApps.Contains(package);

    /// <summary>Opens the store page of <paramref name="package"/>; false when the name is no package name or nothing opened it.</summary>
    public static bool JumpToGoolge(string package)
    {
        if (!IsPackageName(package))
        {
            Engine.Log.Warn($"not a store package name, no store page opened: {package}");
            return false;
        }
        return UrlService.Open(StorePage + Uri.EscapeDataString(package));
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
