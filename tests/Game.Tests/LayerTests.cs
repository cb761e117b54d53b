using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit.Abstractions;

namespace Tidewater.Game.Tests;

/// <summary>
/// The folders of src/Game depend on each other one way (src/Game/README.md gives the order). A file that names a
/// type declared in a folder above its own is an upward reference; foundation has none, the rest only fewer.
/// </summary>
[Collection("Sources only")] // reads files, no engine or game state: see AssemblyInfo
public class LayerTests(LayerTests.Scan scan, ITestOutputHelper output) : IClassFixture<LayerTests.Scan>
{
    // Upward references today. Lower it when a change removes some (the matrix in this test's output shows where
    // they are); a lower layer that must call a higher one owns a small interface or event the higher one fills in.
    private const int UpwardReferencePin = 57;

    /// <summary>Bottom to top; a folder may use the folders before it. Files at src/Game's root compose the rest.</summary>
    public static readonly string[] Order =
        ["foundation", "creatures", "actions", "species", "world", "modes", "player", "presentation", "menus", "multiplayer", "startup"];

    [Fact]
    public void The_sources_bind_without_errors_so_no_reference_goes_unseen()
        => Assert.True(scan.Errors.Count == 0, string.Join("\n", scan.Errors.Take(20)));

    [Fact]
    public void Every_folder_has_a_place_in_the_order()
        => Assert.Empty(scan.UnknownFolders);

    [Fact]
    public void Foundation_uses_no_other_game_folder()
    {
        var uses = scan.References.Where(r => r.From == "foundation").Select(r => r.ToString()).ToList();
        Assert.True(uses.Count == 0, "foundation reaches into other folders:\n" + string.Join("\n", uses));
    }

    [Fact]
    public void Upward_references_only_go_down()
    {
        output.WriteLine(scan.Matrix());
        var upward = scan.References.Where(r => r.IsUpward).ToList();
        foreach (var r in upward) output.WriteLine(r.ToString());
        Assert.True(upward.Count <= UpwardReferencePin, $"{upward.Count} upward references, the pin allows {UpwardReferencePin}");
    }

    // A creature-side type and members for a foundation file to reach up to, one way of naming it per row.
    private const string Creature = """
        namespace Up;
        public class Fin : Attribute { }
        public class Crab { public static int Count; public int Legs; public static Crab Make() => new(); }
        public static class CrabExt { public static int Pinch(this int n) => n; }
        """;

    public static TheoryData<string, bool> Namings => new()
    {
        { "Up.Crab? c;", true },
        { "List<Up.Crab> c = new();", true },                    // a type argument
        { "int c = Up.Crab.Count;", true },                      // a static member
        { "var c = Up.Crab.Make().Legs;", true },
        { "int c = Up.CrabExt.Pinch(3);", true },
        { "string c = nameof(Up.Crab);", true },
        { "int c = 0; Low.Ext.Nudge(c);", false },               // a folder's own type
        { "string c = \"Up.Crab\";", false },                     // text is no reference
    };

    [Theory, MemberData(nameof(Namings))]
    public void A_foundation_file_naming_a_creature_type_counts_as_upward(string statement, bool upward)
    {
        var fixture = new Scan([
            ("creatures/Crab.cs", Creature),
            ("foundation/Low.cs", "namespace Low; public static class Ext2 { public static void F() { " + statement + " } }"),
            ("foundation/Ext.cs", "namespace Low; public static class Ext { public static void Nudge(this int n) { } }"),
        ]);
        Assert.Empty(fixture.Errors);
        Assert.Equal(upward, fixture.References.Any(r => r.File == "foundation/Low.cs" && r.IsUpward));
    }

    [Fact]
    public void An_attribute_and_an_extension_call_count_too()
    {
        var fixture = new Scan([
            ("creatures/Crab.cs", Creature),
            ("foundation/Low.cs", "using Up; namespace Low; [Fin] public static class Ext2 { public static int F() => 3.Pinch(); }"),
        ]);
        Assert.Empty(fixture.Errors);
        Assert.Equal(["CrabExt", "Fin"], fixture.References.Single().Types);
    }

    /// <summary>One file in folder <see cref="From"/> naming types declared in folder <see cref="To"/>.</summary>
    public sealed record FolderReference(string File, string From, string To, IReadOnlyList<string> Types)
    {
        public bool IsUpward => Array.IndexOf(Order, To) > Array.IndexOf(Order, From);
        public override string ToString() => $"{File} -> {To}: {string.Join(", ", Types)}";
    }

    /// <summary>Parses and binds src/Game once for all the checks.</summary>
    public sealed class Scan
    {
        public List<FolderReference> References { get; } = [];
        public List<string> Errors { get; } = [];
        public SortedSet<string> UnknownFolders { get; } = [];

        // What the build's implicit and project-wide usings give every game file.
        private const string GlobalUsings = """
            global using System;
            global using System.Collections.Generic;
            global using System.IO;
            global using System.Linq;
            global using System.Net.Http;
            global using System.Threading;
            global using System.Threading.Tasks;
            global using System.Numerics;
            global using Tidewater.Engine;
            global using Random = Tidewater.Engine.Random;
            """;

        public Scan() : this(GameSources()) { }

        /// <summary>Scans <paramref name="files"/>, each a path under src/Game and its text.</summary>
        internal Scan(IEnumerable<(string Path, string Text)> files)
        {
            var parse = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.None);
            var folderOf = new Dictionary<SyntaxTree, string>();
            var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(GlobalUsings, parse) };
            foreach (var (file, text) in files)
            {
                var tree = CSharpSyntaxTree.ParseText(text, parse, path: file);
                int slash = file.IndexOf('/');
                string folder = slash < 0 ? "startup" : file[..slash];
                if (!Order.Contains(folder)) UnknownFolders.Add(folder);
                folderOf[tree] = folder;
                trees.Add(tree);
            }

            // The framework and the engine are all the game compiles against.
            string framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
            var references = Directory.EnumerateFiles(framework, "*.dll")
                .Where(IsManaged)
                .Select(p => MetadataReference.CreateFromFile(p))
                .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location));
            var compilation = CSharpCompilation.Create("Tidewater.Game", trees, references,
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

            // Declarations first: which folder holds each type, and every name a game type or member goes by, so
            // the walk below binds only names that can stand for game code.
            var declaredIn = new Dictionary<ISymbol, string>(SymbolEqualityComparer.Default);
            var gameNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (tree, folder) in folderOf)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var decl in tree.GetRoot().DescendantNodes())
                {
                    if (decl is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax && model.GetDeclaredSymbol(decl) is { } type)
                    {
                        declaredIn.TryAdd(type, folder);
                        gameNames.Add(type.Name);
                        if (type.Name.EndsWith("Attribute", StringComparison.Ordinal)) gameNames.Add(type.Name[..^"Attribute".Length]);
                    }
                    else if (decl is MethodDeclarationSyntax m) gameNames.Add(m.Identifier.ValueText);
                    else if (decl is PropertyDeclarationSyntax p) gameNames.Add(p.Identifier.ValueText);
                    else if (decl is EventDeclarationSyntax e) gameNames.Add(e.Identifier.ValueText);
                    else if (decl is VariableDeclaratorSyntax { Parent.Parent: BaseFieldDeclarationSyntax } v) gameNames.Add(v.Identifier.ValueText);
                    else if (decl is EnumMemberDeclarationSyntax em) gameNames.Add(em.Identifier.ValueText);
                }
            }

            // Binding is the slow part; the trees bind independently.
            var perTree = new (List<FolderReference> Uses, List<string> Unbound)[trees.Count];
            var order = folderOf.Keys.ToList();
            Parallel.For(0, order.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, i =>
            {
                var tree = order[i];
                string folder = folderOf[tree];
                var model = compilation.GetSemanticModel(tree);
                var used = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
                var unbound = new List<string>();
                foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                {
                    if (!gameNames.Contains(name.Identifier.ValueText) || name.Parent is NameEqualsSyntax) continue;
                    var info = model.GetSymbolInfo(name);
                    var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                    if (symbol == null) unbound.Add($"{name.GetLocation().GetLineSpan()}: {name} does not bind");
                    if (TypeOf(symbol) is not { } type || !declaredIn.TryGetValue(type, out string? to) || to == folder) continue;
                    if (!used.TryGetValue(to, out var types)) used[to] = types = new(StringComparer.Ordinal);
                    types.Add(type.Name);
                }
                perTree[i] = ([.. used.Select(u => new FolderReference(tree.FilePath, folder, u.Key, [.. u.Value]))], unbound);
            });
            foreach (var (uses, unbound) in perTree.Take(order.Count))
            {
                References.AddRange(uses);
                Errors.AddRange(unbound);
            }
            Errors.AddRange(compilation.GetDeclarationDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()));
        }

        /// <summary>The type a name stands for or whose member it calls; locals, parameters and namespaces have none.</summary>
        private static INamedTypeSymbol? TypeOf(ISymbol? symbol) => symbol switch
        {
            INamedTypeSymbol t => t.OriginalDefinition,
            IMethodSymbol m => (m.ReducedFrom ?? m).ContainingType?.OriginalDefinition,
            IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType?.OriginalDefinition,
            _ => null,
        };

        /// <summary>Files of each row's folder that name types of each column's folder; above the diagonal is upward.</summary>
        public string Matrix()
        {
            string[] folders = [.. Order, .. UnknownFolders];
            var text = new StringBuilder();
            text.Append("from \\ to".PadRight(14));
            foreach (string to in folders) text.Append(to[..Math.Min(5, to.Length)].PadLeft(6));
            text.AppendLine();
            foreach (string from in folders)
            {
                text.Append(from.PadRight(14));
                foreach (string to in folders)
                {
                    int n = References.Count(r => r.From == from && r.To == to);
                    text.Append((from == to ? "." : n == 0 ? "" : n.ToString()).PadLeft(6));
                }
                text.AppendLine();
            }
            int upward = References.Count(r => r.IsUpward);
            text.Append($"{References.Count} file references between folders, {upward} upward");
            return text.ToString();
        }

        private static bool IsManaged(string path)
        {
            try { System.Reflection.AssemblyName.GetAssemblyName(path); return true; }
            catch (BadImageFormatException) { return false; }
        }

        private static IEnumerable<(string, string)> GameSources()
        {
            string game = Path.Combine(RepositoryRoot(), "src", "Game");
            return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(game, p).Replace('\\', '/'))
                .Where(p => !p.StartsWith("bin/") && !p.StartsWith("obj/"))
                .Order(StringComparer.Ordinal)
                .Select(p => (p, File.ReadAllText(Path.Combine(game, p))));
        }

        private static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tidewater.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Tidewater.slnx above " + AppContext.BaseDirectory);
        }
    }
}
