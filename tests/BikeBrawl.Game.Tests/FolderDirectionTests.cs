/*
 * Reads the game's source as plain text and fails when a file names a folder that stands above its
 * own in Order. The main test finds the source through GameSourceFolder, gathers the types
 * declared at the root, then checks each file's namespace and ranks the folders that FoldersNamed
 * reports. FoldersNamed and both declaration readers first pass the text through CodeOnly, so a
 * comment or a string can't count as a use. A theory runs short sources through the same
 * FoldersNamed, so the rules of reading are themselves tested.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace BikeBrawl.Game.Tests;

/// <summary>
/// The game's folders point one way (docs/ARCHITECTURE.md, "Which folder may use which"): a file
/// names its own folder and the folders below it, never one above. The files are read as text —
/// their namespace, their <c>using</c>s, names qualified from <c>BikeBrawl.Game.</c> or from the
/// game's root (<c>Race.GameManager</c> inside <c>BikeBrawl.Game.Data</c>), and the composition
/// root's own types — with comments and strings left out.
/// </summary>
public sealed class FolderDirectionTests
{
    /// <summary>The game's folders, lowest first. The files at the game's root (the composition root) may name all of them.</summary>
    internal static readonly string[] Order = ["Data", "Services", "Panels", "Race", "Track", "Combat", "Shop", "Lobby", "Autoplay", "Replay", "Scenes"];

    /// <summary>
    /// Its spaces and apostrophe keep it from equalling a \w+ capture, so no word in a source can
    /// be mistaken for it.
    /// </summary>
    internal const string Root = "the game's root";

    [Fact]
    public void Every_file_names_only_its_own_folder_and_the_folders_below_it()
    {
        // Paths are made relative with forward slashes, because FolderOf and the obj/ and bin/
        // filters look for '/' on any platform.
        string gameRoot = GameSourceFolder();
        var files = Directory.EnumerateFiles(gameRoot, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(gameRoot, path).Replace('\\', '/'))
            .Where(rel => !rel.StartsWith("obj/", StringComparison.Ordinal) && !rel.StartsWith("bin/", StringComparison.Ordinal))
            .OrderBy(rel => rel, StringComparer.Ordinal)
            .ToList();
        // With no files the loop would check nothing and the test would pass, so an empty list is
        // a failure.
        Assert.NotEmpty(files);
        // These must be known before the loop: code inside BikeBrawl.Game.Data sees the types of
        // BikeBrawl.Game without a using, so the bare type name is the only trace such a use
        // leaves.
        var rootTypes = files.Where(rel => !rel.Contains('/'))
            .SelectMany(rel => DeclaredTypes(File.ReadAllText(Path.Combine(gameRoot, rel))))
            .ToHashSet(StringComparer.Ordinal);

        // Faults are gathered rather than asserted one at a time, so a single run lists them
        // together.
        var faults = new List<string>();
        foreach (string rel in files)
        {
            string folder = FolderOf(rel);
            // An unlisted folder would get index -1 and rank below Data, which makes its uses
            // meaningless to compare; it is reported and skipped.
            if (folder != Root && Array.IndexOf(Order, folder) < 0)
            {
                faults.Add($"{rel}: the folder {folder} has no place in the order; give it one (here and in docs/ARCHITECTURE.md)");
                continue;
            }
            string source = File.ReadAllText(Path.Combine(gameRoot, rel));
            // A file directly in Race must declare BikeBrawl.Game.Race; a file at the root has an
            // empty directory part and must declare plain BikeBrawl.Game.
            string expected = "BikeBrawl.Game" + string.Concat(Path.GetDirectoryName(rel)!.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(part => "." + part));
            string? declared = DeclaredNamespace(source);
            if (declared != expected)
                faults.Add($"{rel}: its namespace is {declared ?? "none"}, its folder's is {expected}");
            // Root files may name any folder, so only their namespace is checked.
            if (folder == Root) continue;
            foreach (string named in FoldersNamed(source, folder, rootTypes).OrderBy(x => x, StringComparer.Ordinal))
            {
                // FoldersNamed returns only entries of Order or Root, so Rank is never -1 for a
                // named folder. Root ranks highest, so a root type named from any folder ends up
                // as a fault.
                if (Rank(named) <= Rank(folder)) continue;
                faults.Add($"{rel} (in {folder}) names {named}, which is above it: go through a hook of {folder} that the composition root points, an abstraction {folder} owns and the higher type implements, or move the type where it belongs");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The later cases guard against false hits: player.Race.Count has Race after a dot,
    /// GameScenesLike only begins with a root type's name, and the last Race case names just its
    /// own folder.
    /// </summary>
    public static TheoryData<string, string, string[]> Sources => new()
    {
        // source, the file's own folder, the folders it names (its own left out)
        { "using BikeBrawl.Game.Lobby;\nnamespace BikeBrawl.Game.Race;", "Race", ["Lobby"] },
        { "using static BikeBrawl.Game.Shop.Build.BikeTable;", "Data", ["Shop"] },
        { "using Pause = BikeBrawl.Game.Race.RacePause;", "Data", ["Race"] },
        { "var x = global::BikeBrawl.Game.Combat.Techs.TechHits.hit;", "Track", ["Combat"] },
        { "Lobby.TutorialManager.isCompleteTutorial = true; Race.RaceWarmUp.PrepareRun();", "Data", ["Lobby", "Race"] },
        { "var ui = root.GetComponent<Game.Race.GamePlay_UIManager>();", "Lobby", ["Race"] },
        { "var services = GameServices.dataStore;", "Lobby", [Root] },
        { "SceneManager.LoadScene(GameScenes.RaceIndex);", "Race", [Root] },
        // what is no name: comments, strings, members that only look like a folder, a folder's own name
        { "// Lobby.LobbyManager.instance\n/* using BikeBrawl.Game.Shop; */ int race;", "Data", [] },
        { "Debug.Log(\"Race.GameManager asked\"); var s = @\"BikeBrawl.Game.Lobby\"\"x\"; char c = '\"';", "Data", [] },
        { "var t = \"\"\"\n Lobby.LobbyManager \"quoted\" \n\"\"\"; int n = player.Race.Count + info.Data.Length;", "Services", [] },
        { "using BikeBrawl.Game.Race.Build; var x = Race.GameManager.instance;", "Race", [] },
        { "class GameScenesLike { } int GameStaticsCount;", "Data", [] },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_folder_counts_as_named_by_a_using_a_qualified_name_or_a_root_type_never_by_a_comment_or_a_string(string source, string folder, string[] expected)
    {
        // A fixed set keeps these cases independent of the types the game's root really declares.
        var rootTypes = new HashSet<string>(StringComparer.Ordinal) { "GameScenes", "GameServices", "GameStatics" };
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), FoldersNamed(source, folder, rootTypes).OrderBy(x => x, StringComparer.Ordinal));
    }

    [Fact]
    public void The_order_puts_each_folder_once_and_the_root_above_them_all()
    {
        // Array.IndexOf finds the first match only, so a repeated folder would silently keep its
        // lower rank.
        Assert.Equal(Order.Length, Order.Distinct(StringComparer.Ordinal).Count());
        Assert.All(Order, folder => Assert.True(Rank(folder) < Rank(Root)));
        // Autoplay is the one entry that may lack a directory; a misspelt or removed name
        // elsewhere in Order fails here.
        Assert.All(Order, folder => Assert.True(Directory.Exists(Path.Combine(GameSourceFolder(), folder)) || folder == "Autoplay", $"{folder}: no such folder"));
    }

    /// <summary>
    /// Root gets Order.Length, one more than the last index, and a name in neither place gets -1.
    /// </summary>
    private static int Rank(string folder) => folder == Root ? Order.Length : Array.IndexOf(Order, folder);

    /// <summary>
    /// Only the first segment counts: Data/Build/X.cs belongs to Data, and a path without a slash
    /// belongs to the root.
    /// </summary>
    private static string FolderOf(string rel) => rel.Contains('/') ? rel[..rel.IndexOf('/')] : Root;

    /// <summary>The folders (and the root) a source names, its own folder left out.</summary>
    internal static HashSet<string> FoldersNamed(string source, string ownFolder, IReadOnlySet<string> rootTypes)
    {
        string code = CodeOnly(source);
        var named = new HashSet<string>(StringComparer.Ordinal);
        // What follows BikeBrawl.Game. or Game. may be a folder or a root type; other words are
        // dropped.
        void Note(string name)
        {
            if (Array.IndexOf(Order, name) >= 0) named.Add(name);
            else if (rootTypes.Contains(name)) named.Add(Root);
        }
        foreach (Match m in FullName.Matches(code)) Note(m.Groups[1].Value);
        foreach (Match m in FromGame.Matches(code)) Note(m.Groups[1].Value);
        foreach (Match m in FromRoot.Matches(code))
            if (Array.IndexOf(Order, m.Groups[1].Value) >= 0) named.Add(m.Groups[1].Value);
        // Catches root types used bare, such as GameServices.dataStore, which the folder patterns
        // pass over.
        foreach (Match m in Word.Matches(code))
            if (rootTypes.Contains(m.Value)) named.Add(Root);
        // Removed last, because a file may spell out its own folder in full, as in
        // BikeBrawl.Game.Race.Build inside Race.
        named.Remove(ownFolder);
        return named;
    }

    /// <summary>
    /// It needs no using in front, so static usings, aliases and global:: names are found too, and
    /// spaces around the dots are allowed.
    /// </summary>
    private static readonly Regex FullName = new(@"\bBikeBrawl\s*\.\s*Game\s*\.\s*(\w+)", RegexOptions.CultureInvariant);
    /// <summary>
    /// The lookbehinds refuse a Game that follows a dot, with or without spaces between, so
    /// BikeBrawl.Game.Race is left to FullName.
    /// </summary>
    private static readonly Regex FromGame = new(@"(?<![\w.])(?<!\.\s+)Game\s*\.\s*(\w+)", RegexOptions.CultureInvariant);
    /// <summary>
    /// Captures the first word of a dotted chain: Race in Race.GameManager, but player in
    /// player.Race.Count, which is no folder and is ignored.
    /// </summary>
    private static readonly Regex FromRoot = new(@"(?<![\w.])(?<!\.\s+)(\w+)\s*\.\s*[A-Za-z_]", RegexOptions.CultureInvariant);
    private static readonly Regex Word = new(@"(?<![\w.])[A-Za-z_]\w*", RegexOptions.CultureInvariant);
    private static readonly Regex Declaration = new(@"\b(?:class|struct|enum|interface|record)\s+([A-Za-z_]\w*)", RegexOptions.CultureInvariant);
    /// <summary>
    /// Multiline lets ^ match at any line start, so the usings above don't hide the namespace.
    /// </summary>
    private static readonly Regex Namespace = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.CultureInvariant);

    private static IEnumerable<string> DeclaredTypes(string source)
        => Declaration.Matches(CodeOnly(source)).Select(m => m.Groups[1].Value);

    private static string? DeclaredNamespace(string source)
    {
        var m = Namespace.Match(CodeOnly(source));
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>The source with its comments, strings and characters blanked, lines kept.</summary>
    internal static string CodeOnly(string source)
    {
        var code = new StringBuilder(source.Length);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            // Stops on the line break without taking it; the next turn copies it, which keeps the
            // line starts that Namespace relies on.
            if (c == '/' && next == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                // An unclosed comment runs to the end of the text. The space left behind keeps the
                // words on either side from joining into one.
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                code.Append(' ');
            }
            else if (c == '"' && next == '"' && i + 2 < source.Length && source[i + 2] == '"')
            {
                // Raw strings are tested before plain ones; otherwise the three quotes would read
                // as an empty string followed by the start of another.
                int end = source.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 3;
                code.Append("\"\"");
            }
            else if (c == '@' && next == '"' || c == '$' && next == '@' || c == '@' && next == '$')
            {
                // Jumps past the @ or $@ prefix to the first character inside. A doubled quote is
                // content and is skipped as a pair, so @"a""x" ends at its last quote; a backslash
                // has no meaning here.
                i = source.IndexOf('"', i) + 1;
                while (i < source.Length && !(source[i] == '"' && (i + 1 >= source.Length || source[i + 1] != '"'))) i += source[i] == '"' ? 2 : 1;
                i++;
                code.Append("\"\"");
            }
            else if (c == '"' || c == '\'')
            {
                // A backslash takes the next character with it, so '\"' and "\"" end where they
                // should. A line break also ends the scan, so an unpaired quote can't swallow the
                // rest of the file.
                i++;
                while (i < source.Length && source[i] != c && source[i] != '\n') i += source[i] == '\\' ? 2 : 1;
                i++;
                code.Append(c).Append(c);
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
        return code.ToString();
    }

    private static string GameSourceFolder()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // depth of the build folders doesn't matter; if none does, it throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BikeBrawl.slnx")))
                return Path.Combine(dir.FullName, "src", "BikeBrawl.Game");
        throw new DirectoryNotFoundException("The solution folder above the test's output was not found");
    }
}
