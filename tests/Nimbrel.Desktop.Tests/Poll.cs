namespace Nimbrel.Desktop.Tests;

/// <summary>Waits for another process to reach a state, checking every 50 ms up to a limit.</summary>
public static class Poll
{
    public static bool Until(Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (true)
        {
            if (condition())
                return true;
            if (DateTime.UtcNow > end)
                return false;
            Thread.Sleep(50);
        }
    }
}
