/*
 * Looks up installed fonts by file name. Find walks the directories that Folders yields, indexes
 * their .ttf files by name, then returns the path of the first wanted name in that index. Nothing
 * is cached, so each call to Find scans the disk again.
 */
namespace Bulwark.Desktop.Backends;

/// <summary>
/// Finds TrueType fonts in the folders fontconfig searches (those named in /etc/fonts/fonts.conf, plus
/// the usual per-user folders). No font ships with the game.
/// </summary>
public static class SystemFonts
{
    /// <summary>Sans-serif faces most Linux desktops have, best first.</summary>
    public static readonly string[] Regular = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf" };
    public static readonly string[] Bold = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf" };

    /// <summary>The first of <paramref name="fileNames"/> found in a font folder, or null.</summary>
    public static string? Find(IReadOnlyList<string> fileNames)
    {
        // Ignoring case makes "Arial.ttf" match a file stored as "arial.ttf".
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in Folders())
        {
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(dir, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            // TryAdd keeps the first path seen, so for equal file names the earlier folder wins.
            foreach (var f in files) found.TryAdd(Path.GetFileName(f), f);
        }
        // The caller's order decides, not the folders': the first name wins even if its file lies
        // in the last folder.
        foreach (var name in fileNames)
            if (found.TryGetValue(name, out var path)) return path;
        return null;
    }

    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank XDG_DATA_HOME counts as unset and falls back to .local/share under the home
        // folder.
        if (string.IsNullOrWhiteSpace(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        var dirs = new List<string>();
        try
        {
            const string conf = "/etc/fonts/fonts.conf";
            if (File.Exists(conf))
            {
                var xml = System.Xml.Linq.XDocument.Load(conf);
                foreach (var el in xml.Descendants("dir"))
                {
                    var value = el.Value.Trim();
                    // With prefix "xdg", "fonts" becomes the fonts folder under dataHome; without
                    // it, "~/.fonts" becomes home followed by "/.fonts".
                    if ((string?)el.Attribute("prefix") == "xdg") value = Path.Combine(dataHome, value);
                    else if (value.StartsWith('~')) value = home + value[1..];
                    dirs.Add(value);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException) { }
        // Added even when fonts.conf is missing or malformed, so the search still has places to
        // look.
        dirs.AddRange(new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts") });
        if (OperatingSystem.IsWindows()) dirs.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        if (OperatingSystem.IsMacOS()) dirs.AddRange(new[] { "/Library/Fonts", "/System/Library/Fonts" });
        // Evaluated lazily: folders are tested for existence as the caller enumerates, and repeats
        // are dropped.
        return dirs.Where(Directory.Exists).Distinct();
    }
}
