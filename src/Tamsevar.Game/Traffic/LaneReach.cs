/*
 * Builds forward and reversed link lists from the records, then searches both from each record not
 * yet placed in a set. Records found by both searches form one strongly connected set, and the
 * largest size is returned, 0 for an empty list. Links are used as list positions, so record i
 * must have id i.
 */
namespace Tamsevar.Game.Traffic;

/// <summary>How well a baked lane hangs together: the largest set of records that can all reach one another.</summary>
public static class LaneReach
{
    /// <summary>The size of the largest strongly connected set of records, following front, right and left links.</summary>
    public static int LargestConnected(IReadOnlyList<FinalNode> records)
    {
        var count = records.Count;
        var ahead = new List<int>[count];
        var behind = new List<int>[count];
        for (var i = 0; i < count; i++)
        {
            ahead[i] = new List<int>(3);
            behind[i] = new List<int>(3);
        }
        for (var i = 0; i < count; i++)
        {
            foreach (var to in (ReadOnlySpan<int>)[records[i].nextFront, records[i].nextRight, records[i].nextLeft])
            {
                // Skips -1, which means no link, and ids past the list, which would index out of
                // range.
                if (to < 0 || to >= count) continue;
                ahead[i].Add(to);
                behind[to].Add(i);
            }
        }
        var assigned = new bool[count];
        var largest = 0;
        for (var start = 0; start < count; start++)
        {
            // Sets never overlap, so starting from a placed record would only find its set again.
            if (assigned[start]) continue;
            var forward = Reach(start, ahead);
            var backward = Reach(start, behind);
            var size = 0;
            for (var i = 0; i < count; i++)
            {
                // With links 0 to 1, 1 to 2 and 2 to 1, start 0 counts 1 and start 1 counts 2.
                if (!forward[i] || !backward[i]) continue;
                assigned[i] = true;
                size++;
            }
            largest = Math.Max(largest, size);
        }
        return largest;
    }

    static bool[] Reach(int start, List<int>[] links)
    {
        var seen = new bool[links.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
        {
            foreach (var next in links[stack.Pop()])
            {
                if (seen[next]) continue;
                // Marked when pushed, so a record is stacked once and loops end.
                seen[next] = true;
                stack.Push(next);
            }
        }
        return seen;
    }
}
