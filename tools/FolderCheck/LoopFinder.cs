namespace FolderCheck;

/// <summary>
/// Finds the loops of a directed graph. Every edge that lies on some loop is shown in at least one of them: for
/// each such edge u → v the shortest way back from v to u closes its loop. Listing every elementary cycle instead
/// would grow without bound on a tangled assembly, while this list names each edge that has to go.
/// </summary>
internal static class LoopFinder
{
    /// <summary>
    /// The loops, each as its nodes in order (the last one leads back to the first), starting at its
    /// ordinally smallest node; shorter loops first, then in ordinal order. No loop: an empty list.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<string>> Find(IEnumerable<(string From, string To)> edges)
    {
        var next = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (from, to) in edges)
        {
            if (from == to) continue;
            Targets(next, from).Add(to);
            Targets(next, to);
        }

        var loops = new SortedDictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var component in StronglyConnected(next))
        {
            if (component.Count < 2) continue;
            foreach (var from in component)
            {
                foreach (var to in next[from])
                {
                    if (!component.Contains(to)) continue;
                    var loop = Canonical(ShortestPath(next, component, to, from));
                    loops.TryAdd(Key(loop), loop);
                }
            }
        }

        return loops.Values
            .OrderBy(l => l.Count)
            .ThenBy(Key, StringComparer.Ordinal)
            .ToList();
    }

    private static SortedSet<string> Targets(SortedDictionary<string, SortedSet<string>> next, string node)
    {
        if (!next.TryGetValue(node, out var set))
        {
            set = new SortedSet<string>(StringComparer.Ordinal);
            next[node] = set;
        }

        return set;
    }

    /// <summary>Tarjan's components, written without recursion so a long chain cannot overflow the stack.</summary>
    private static List<HashSet<string>> StronglyConnected(SortedDictionary<string, SortedSet<string>> next)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var onStack = new HashSet<string>();
        var stack = new Stack<string>();
        var components = new List<HashSet<string>>();
        var counter = 0;

        foreach (var root in next.Keys)
        {
            if (index.ContainsKey(root)) continue;
            var work = new Stack<(string Node, IEnumerator<string> Targets)>();
            Visit(root);
            while (work.Count > 0)
            {
                var (node, targets) = work.Peek();
                if (targets.MoveNext())
                {
                    var target = targets.Current;
                    if (!index.ContainsKey(target)) Visit(target);
                    else if (onStack.Contains(target)) low[node] = Math.Min(low[node], index[target]);
                    continue;
                }

                work.Pop();
                if (work.Count > 0)
                {
                    var parent = work.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[node]);
                }

                if (low[node] != index[node]) continue;
                var component = new HashSet<string>(StringComparer.Ordinal);
                string member;
                do
                {
                    member = stack.Pop();
                    onStack.Remove(member);
                    component.Add(member);
                }
                while (member != node);
                components.Add(component);
            }

            void Visit(string node)
            {
                index[node] = low[node] = counter++;
                stack.Push(node);
                onStack.Add(node);
                work.Push((node, next[node].GetEnumerator()));
            }
        }

        return components;
    }

    /// <summary>The nodes from <paramref name="start"/> to <paramref name="goal"/>, inside one component; the
    /// loop is then goal → start → … → goal.</summary>
    private static List<string> ShortestPath(
        SortedDictionary<string, SortedSet<string>> next, HashSet<string> component, string start, string goal)
    {
        var cameFrom = new Dictionary<string, string> { [start] = start };
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node == goal) break;
            foreach (var target in next[node])
            {
                if (!component.Contains(target) || cameFrom.ContainsKey(target)) continue;
                cameFrom[target] = node;
                queue.Enqueue(target);
            }
        }

        // In a strongly connected component the goal is always reached.
        var path = new List<string>();
        for (var node = goal; node != start; node = cameFrom[node]) path.Add(node);
        path.Add(start);
        path.Reverse();
        // path: start … goal; the loop reads goal, start, …
        path.RemoveAt(path.Count - 1);
        path.Insert(0, goal);
        return path;
    }

    private static IReadOnlyList<string> Canonical(List<string> loop)
    {
        var first = 0;
        for (var i = 1; i < loop.Count; i++)
        {
            if (StringComparer.Ordinal.Compare(loop[i], loop[first]) < 0) first = i;
        }

        return loop.Skip(first).Concat(loop.Take(first)).ToList();
    }

    private static string Key(IReadOnlyList<string> loop) => string.Join(" -> ", loop);
}
