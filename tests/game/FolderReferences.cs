using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Driftwood.Game.Tests;

/// <summary>One use, in a game source file, of a type or member declared in another of the game's files.</summary>
public sealed record FolderReference(string FromFile, int Line, string FromFolder, string ToFolder, string Symbol)
{
    public override string ToString() => $"{FromFile}:{Line} ({FromFolder}) uses {Symbol} ({ToFolder})";
}

/// <summary>
/// Reads the game's sources with the compiler's binding, so a name is followed to the file that declares it: a
/// constant, an extension method or a type named without its namespace counts as much as a spelled-out one.
/// </summary>
public static class FolderReferences
{
    public static readonly string GameSource = Path.Combine(RepoRoot(), "src", "game");

    private static readonly Lazy<ImmutableArray<SyntaxTree>> GameTrees = new(ParseGame);

    /// <summary>Every use across files of the game's own declarations, with <paramref name="extra"/> sources added.</summary>
    public static List<FolderReference> Find(params (string RelativePath, string Text)[] extra)
    {
        var trees = GameTrees.Value.AddRange(extra.Select(e =>
            CSharpSyntaxTree.ParseText(e.Text, Options, Path.Combine(GameSource, e.RelativePath))));
        var compilation = CSharpCompilation.Create("FolderCheck", trees, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException("The game's sources did not bind, so their references cannot be read:\n" + string.Join("\n", errors));

        var found = new List<FolderReference>();
        foreach (var tree in trees)
        {
            string from = FolderOf(tree.FilePath);
            if (from.Length == 0) continue; // generated files
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                var symbol = model.GetSymbolInfo(node).Symbol;
                var declaring = DeclaringFile(symbol);
                if (declaring == null || declaring == tree.FilePath) continue;
                string to = FolderOf(declaring);
                if (to.Length == 0 || to == from) continue;
                int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                found.Add(new FolderReference(Path.GetRelativePath(GameSource, tree.FilePath), line, from, to, symbol!.ToDisplayString()));
            }
        }
        return found;
    }

    /// <summary>
    /// The folder a game file belongs to: its subsystem and feature (<c>harvest/net</c>), or the subsystem alone for a
    /// file at its top; empty outside the game's sources.
    /// </summary>
    public static string FolderOf(string path)
    {
        var relative = Path.GetRelativePath(GameSource, path).Replace('\\', '/');
        if (relative.StartsWith("..") || relative.StartsWith("obj/") || relative.StartsWith("bin/")) return "";
        var parts = relative.Split('/');
        return parts.Length switch { 1 => "", 2 => parts[0], _ => parts[0] + "/" + parts[1] };
    }

    public static string SubsystemOf(string folder) => folder.Split('/')[0];

    private static string? DeclaringFile(ISymbol? symbol)
    {
        if (symbol == null) return null;
        symbol = symbol is IMethodSymbol { ReducedFrom: { } reduced } ? reduced : symbol;
        symbol = symbol.OriginalDefinition;
        ISymbol? owner = symbol switch
        {
            INamedTypeSymbol type => type,
            ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or INamespaceSymbol or ITypeParameterSymbol => null,
            IAliasSymbol alias => alias.Target as INamedTypeSymbol,
            _ => symbol.ContainingType,
        };
        var location = owner?.Locations.FirstOrDefault(l => l.IsInSource);
        return location?.SourceTree?.FilePath;
    }

    private static readonly CSharpParseOptions Options = new(LanguageVersion.Latest);

    private static readonly Lazy<ImmutableArray<MetadataReference>> References = new(() =>
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("Driftwood.Game", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p)),
    ]);

    private static ImmutableArray<SyntaxTree> ParseGame()
    {
        var files = Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => FolderOf(f).Length > 0)
            .ToList();
        // What the last build generated beside them: the global usings and the source generators' output (regular
        // expressions, JSON contexts), so the sources bind as they did there.
        var globalUsings = Directory.EnumerateFiles(Path.Combine(GameSource, "obj"), "Driftwood.Game.GlobalUsings.g.cs", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .FirstOrDefault() ?? throw new InvalidOperationException("The game has not been built: its global usings are missing.");
        files.Add(globalUsings);
        var generated = Path.Combine(Path.GetDirectoryName(globalUsings)!, "generated");
        if (Directory.Exists(generated))
            files.AddRange(Directory.EnumerateFiles(generated, "*.cs", SearchOption.AllDirectories));
        return [.. files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), Options, f))];
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "game"))) return dir.FullName;
        throw new InvalidOperationException("The repository's src/game folder was not found above " + AppContext.BaseDirectory);
    }
}
