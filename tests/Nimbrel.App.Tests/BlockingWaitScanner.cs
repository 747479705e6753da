using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Nimbrel.App.Tests;

/// <summary>
/// Finds synchronous waits on tasks in C# sources by what the code calls, not by how it is spelled: Task.Wait,
/// WaitAll, WaitAny, the Result of a task and GetResult on a task's awaiter written out by hand. Other waits
/// (a decoder thread's semaphore) and the awaiter calls the compiler makes for await are not tasks being blocked on.
/// </summary>
public static class BlockingWaitScanner
{
    private static readonly HashSet<string> TaskTypes =
    [
        "System.Threading.Tasks.Task",
        "System.Threading.Tasks.Task<TResult>",
        "System.Threading.Tasks.ValueTask",
        "System.Threading.Tasks.ValueTask<TResult>",
    ];

    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .GroupBy(Path.GetFileName)
            .Select(g => (MetadataReference)MetadataReference.CreateFromFile(g.First()))
            .ToArray());

    /// <summary>Each blocking wait as "file:line: code".</summary>
    public static List<string> Scan(IEnumerable<(string Path, string Source)> files)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, options, f.Path)).ToList();
        var compilation = CSharpCompilation.Create("scan", trees, References.Value, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var found = new List<string>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (InvocationExpressionSyntax or MemberAccessExpressionSyntax or MemberBindingExpressionSyntax))
                    continue;
                if (IsBlocking(model.GetSymbolInfo(node).Symbol))
                    found.Add($"{tree.FilePath}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {node}");
            }
        }
        return found;
    }

    private static bool IsBlocking(ISymbol? symbol)
    {
        if (symbol?.ContainingType is not { } type)
            return false;
        var typeName = type.OriginalDefinition.ToDisplayString();
        return symbol switch
        {
            IMethodSymbol { Name: "Wait" or "WaitAll" or "WaitAny" } => TaskTypes.Contains(typeName),
            IPropertySymbol { Name: "Result" } => TaskTypes.Contains(typeName),
            IMethodSymbol { Name: "GetResult" } => typeName.StartsWith("System.Runtime.CompilerServices.", StringComparison.Ordinal) && type.Name.EndsWith("Awaiter", StringComparison.Ordinal),
            _ => false,
        };
    }
}
