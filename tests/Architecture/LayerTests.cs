/*
 * Holds the game assembly to two conventions, once through its compiled types and once through its
 * source text. The first test takes a layer from each type's namespace, asks TypeReferences which
 * types it names, and reports those in a higher layer. The second works out a namespace from each
 * source file's folder and compares it with the one the file declares. Both collect their problems
 * and assert once at the end, so a failing run lists every mismatch found instead of stopping at
 * the first.
 */
using System.Text.RegularExpressions;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Tests.Architecture;

/// <summary>
/// The game assembly's layers point one way, common ← sdk ← game ← scene, and each folder has
/// its namespace, so a type's namespace tells its layer.
/// </summary>
public class LayerTests
{
    /// <summary>
    /// The order of the members is the rule itself: layers are compared as numbers, Common 0 up to
    /// Scene 3, so a new layer must go in at its rank.
    /// </summary>
    enum eLayer { Common, Sdk, Game, Scene }

    /// <summary>
    /// The scene arms must stand before the "MV.Game." prefix, which "MV.Game.Scene.Board" also
    /// matches. The dot at the end of each prefix keeps out names that merely begin alike, and null
    /// means the namespace belongs to no layer.
    /// </summary>
    static eLayer? LayerOf(string i_Namespace) => i_Namespace switch
    {
        "MorvaneSDKSlim" => eLayer.Common,
        _ when i_Namespace.StartsWith("MorvaneSDKSlim.", StringComparison.Ordinal) => eLayer.Sdk,
        "MV.Game.Scene" => eLayer.Scene,
        _ when i_Namespace.StartsWith("MV.Game.Scene.", StringComparison.Ordinal) => eLayer.Scene,
        "MV.Game" => eLayer.Game,
        _ when i_Namespace.StartsWith("MV.Game.", StringComparison.Ordinal) => eLayer.Game,
        _ => null,
    };

    [Fact]
    public void No_type_names_a_type_of_a_higher_layer()
    {
        var assembly = typeof(Managers).Assembly;
        var problems = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace == null || LayerOf(type.Namespace) is not { } layer) continue;
            foreach (var (where, named) in TypeReferences.Of(type))
            {
                if (named.Assembly != assembly || named.Namespace == null) continue;
                // An Sdk type naming a Game type gives 2 > 1 and is reported; the reverse gives 1
                // > 2 and passes. TryAdd keeps only the first place found for a pair of outer
                // types, so repeated uses make one entry.
                if (LayerOf(named.Namespace) is { } namedLayer && namedLayer > layer)
                    problems.TryAdd($"{Outer(type).FullName} ({layer}) names {Outer(named).FullName} ({namedLayer})", where);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => $"{p.Key} in {p.Value}")));
    }

    /// <summary>
    /// Climbs to the outermost type, so a reference inside a lambda's closure class is reported
    /// under the class a reader can find in the source.
    /// </summary>
    static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Folder segment to namespace segment; a namespace named Camera would hide the engine's Camera type in game code.</summary>
    static readonly Dictionary<string, string> s_Segments = new()
    {
        ["board"] = "Board", ["battle"] = "Battle", ["camera"] = "Cameras", ["bot"] = "Bot",
        ["core"] = "Core", ["config"] = "Config", ["content"] = "Content", ["flow"] = "Flow",
        ["services"] = "Services", ["ads"] = "Ads", ["analytics"] = "Analytics", ["prompts"] = "Prompts",
        ["pool"] = "Pool", ["menus"] = "Menus", ["feel"] = "Feel", ["vfx"] = "VFX", ["sound"] = "Sound",
        ["themes"] = "Themes", ["currency"] = "Currency", ["hud"] = "HUD", ["buttons"] = "Buttons",
        ["animators"] = "Animators", ["effects"] = "Effects", ["environment"] = "Environment",
        ["screens"] = "Screens",
    };

    /// <summary>Files whose namespace is a name the game's own design gives.</summary>
    static readonly Dictionary<string, string> s_Named = new()
    {
        ["game/battle/Utility.cs"] = "MV.Game.Core.AI",
    };

    /// <summary>
    /// For example, "game/board" gives "MV.Game.Board" and "sdk/ui/menus" gives
    /// "MorvaneSDKSlim.Menus", while folders under common add nothing to the name.
    /// </summary>
    static string Expected(string i_Folder)
    {
        var parts = i_Folder.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A folder missing from the table throws, so a new folder needs its entry in s_Segments
        // before the test can pass.
        string Map(string s) => s_Segments.TryGetValue(s, out var n) ? n : throw new InvalidOperationException($"no namespace for folder '{s}' in {i_Folder}");
        return parts[0] switch
        {
            "common" => "MorvaneSDKSlim",
            // sdk/ui only groups the presentation services; each keeps a namespace of its own.
            "sdk" => "MorvaneSDKSlim." + string.Join('.', parts.Skip(parts.Length > 1 && parts[1] == "ui" ? 2 : 1).Select(Map)),
            "game" => string.Join('.', new[] { "MV.Game" }.Concat(parts.Skip(1).Select(Map))),
            "scene" => string.Join('.', new[] { "MV.Game.Scene" }.Concat(parts.Skip(1).Select(Map))),
            _ => throw new InvalidOperationException($"unknown top folder {i_Folder}"),
        };
    }

    [Fact]
    public void Every_game_file_declares_the_namespace_of_its_folder()
    {
        var root = Path.Combine(RepoPaths.Root, "src", "Game");
        var problems = new List<string>();
        var declared = new Regex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, because the build folder checks and the keys of
            // s_Named are written with them.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/") || relative.StartsWith("bin/")) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            var expected = s_Named.TryGetValue(relative, out var named) ? named : Expected(folder);
            foreach (Match m in declared.Matches(File.ReadAllText(file)))
                if (m.Groups[1].Value != expected) problems.Add($"{relative}: namespace {m.Groups[1].Value}, expected {expected}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
