using System.Text.RegularExpressions;

namespace Nimbrel.App.Tests;

/// <summary>The main thread never blocks on a task: app, desktop-layer and executable code must not wait synchronously.</summary>
public class NoBlockingWaitTests
{
    private static readonly Regex Blocking = new(@"\.Result\b|\.Wait\(|\.WaitAll\(|GetAwaiter\(\)\s*\.\s*GetResult\(", RegexOptions.Compiled);

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Nimbrel.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("app")]
    [InlineData("platform")]
    [InlineData("nimbrel")]
    public void No_code_waits_for_a_task_synchronously(string folder)
    {
        var root = Path.Combine(RepositoryRoot(), folder);
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => Blocking.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();

        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("var x = task.Result;", true)]
    [InlineData("task.Wait();", true)]
    [InlineData("t.GetAwaiter().GetResult();", true)]
    [InlineData("var r = box.result;", false)]
    [InlineData("await scheduler.Until(() => hasResult);", false)]
    public void The_scan_recognises_blocking_waits(string line, bool blocking) => Assert.Equal(blocking, Blocking.IsMatch(line));
}
