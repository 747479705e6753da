using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests;

/// <summary>Editor actions picked by generated numbers, for properties over charts made the way a user makes them.</summary>
internal static class RandomEdits
{
    /// <summary>
    /// Actions drawn from a seeded generator: the integers a property is handed are small and repeat, which would
    /// mostly tap one cell on and off again.
    /// </summary>
    public static int[] Actions(int seed, byte count)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => random.Next()).ToArray();
    }

    /// <summary>
    /// One editor action chosen by the low bits of <paramref name="action"/>, its arguments by the others; each is a
    /// single operation, so it makes at most one undo step.
    /// </summary>
    public static void Act(Workspace ws, int action)
    {
        uint a = (uint)action;
        uint arg = a >> 4;
        var block = ws.Blocks[(int)(arg % (uint)ws.BlockCount)];
        int lane = (int)(arg / 8 % (uint)(ws.PreferredLine + 2));
        int y = ws.CalculateNoteYPos(arg / 64 % 1000 * ws.BlockHeight / 1000f);
        switch (a % 18)
        {
            case <= 4: ws.MouseLeftDown(PointerTarget.At(block, lane, y)); break;
            case 5: ws.SetNoteType((int)(arg % 5)); break;
            case 6: ws.SetNoteFlick((int)(arg % 6)); break;
            case 7: ws.ChangePlaceMode((int)(arg % 4)); break;
            case 8: ws.MouseRightDown(PointerTarget.At(block, lane, y)); break;
            case 9: ws.SetDivLine((int)(arg % 11)); break;
            case 10: ws.SetNoteSize((int)(arg % 3) - 1); break;
            case 11: ws.SetNoteSpeed((arg % 7 - 3) * 0.3f); break;
            case 12: ws.SetColorRed((int)arg); break;
            case 13:
                if (arg % 2 == 0)
                    ws.PreciseEndPosControl((arg % 5 - 2) * 0.25f);
                else
                    ws.PreciseStartPosControl((arg % 3 - 1) * 0.5f);
                break;
            case 14: ws.SelectBlock(block.Index); break;
            case 15: ws.SetBPM((int)(arg % 21) - 10); break;
            case 16: ws.SetBeats(arg % 2 == 0 ? 3 : 4); break;
            default: ws.SetNoteStartPos((int)(arg % 3) - 1); break;
        }
    }
}
