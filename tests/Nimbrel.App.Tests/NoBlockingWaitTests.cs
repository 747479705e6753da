/*
 * Scans the C# sources of the listed folders with BlockingWaitScanner and fails if a synchronous
 * wait on a task turns up. RepositoryRoot finds those folders by climbing from the test's output
 * folder. The second theory feeds the scanner small samples, because an empty result from the
 * first means something only if the scanner does recognise blocking waits.
 */
namespace Nimbrel.App.Tests;

/// <summary>The main thread never blocks on a task: app, desktop-layer, preview, Drive and executable code must not wait for one synchronously.</summary>
public class NoBlockingWaitTests
{
    /// <summary>
    /// Climbs until a folder holds Nimbrel.slnx. Parent is null at the top of the drive, which ends
    /// the loop and leads to the exception.
    /// </summary>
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
    [InlineData("bvsp")]
    [InlineData("cloud")]
    public void No_code_waits_for_a_task_synchronously(string folder)
    {
        var root = Path.Combine(RepositoryRoot(), folder);
        var separator = Path.DirectorySeparatorChar;
        // Build output under obj and bin is left out. The separators on both sides make only whole
        // folder names match, so a folder called objects would still be scanned.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(separator + "obj" + separator) && !f.Contains(separator + "bin" + separator))
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f)));

        Assert.Empty(BlockingWaitScanner.Scan(files));
    }

    /// <summary>
    /// The last rows use Wait on a semaphore and a field named Result, so the scanner has to judge
    /// by type and not by member name.
    /// </summary>
    [Theory]
    [InlineData("int F(Task<int> t) => t.Result;", true)]
    [InlineData("void F(Task t) => t.Wait();", true)]
    [InlineData("void F(Task t) => t.Wait(TimeSpan.FromSeconds(1));", true)]
    [InlineData("void F(Task a, Task b) => Task.WaitAll(a, b);", true)]
    [InlineData("void F(Task t) => t.GetAwaiter().GetResult();", true)]
    [InlineData("int F(Task<int> t) => t.ConfigureAwait(false).GetAwaiter().GetResult();", true)]
    [InlineData("int? F(Task<int>? t) => t?.Result;", true)]
    [InlineData("void F(SemaphoreSlim s) => s.Wait();", false)]
    [InlineData("async Task<int> F(Task<int> t) => await t;", false)]
    [InlineData("int F(Holder h) => h.Result; class Holder { public int Result; }", false)]
    public void The_scan_recognises_blocking_waits(string member, bool blocking)
    {
        var source = "using System; using System.Threading; using System.Threading.Tasks; class C { " + member + " }";

        Assert.Equal(blocking, BlockingWaitScanner.Scan([("c.cs", source)]).Count > 0);
    }
}
