using Jitter2.Collision;

namespace Gravewarden.Engine;

/// <summary>
/// Every pair of shapes in Jitter's tree whose boxes meet and of which at least one is a trigger,
/// found in one walk of the tree against itself. Only subtrees holding a trigger are entered, and
/// the levels shared by triggers lying near one another are walked once, where a query per
/// trigger walked them again for each (loot lies about in numbers).
/// </summary>
internal sealed class TriggerPairSearch
{
    int[] marks = Array.Empty<int>();
    int stamp;
    (int A, int B)[] stack = new (int, int)[256];
    int top;

    /// <summary>Adds to <paramref name="found"/> each pair of leaves whose tree boxes overlap with a shape of <paramref name="triggers"/> among them, once.</summary>
    public void Find(DynamicTree tree, List<ColliderShape> triggers, List<(IDynamicTreeProxy, IDynamicTreeProxy)> found)
    {
        int root = tree.Root;
        if (root == DynamicTree.NullNode || triggers.Count == 0) return;
        var nodes = tree.Nodes;
        if (marks.Length < nodes.Length) { marks = new int[Math.Max(nodes.Length, 2 * marks.Length)]; stamp = 0; }
        if (++stamp == int.MaxValue) { Array.Clear(marks); stamp = 1; }
        // A node is marked when a trigger lies under it.
        foreach (IDynamicTreeProxy s in triggers)
            for (int i = s.NodePtr; i != DynamicTree.NullNode && marks[i] != stamp; i = nodes[i].Parent) marks[i] = stamp;

        top = 0;
        Push(root, root);
        while (top > 0)
        {
            var (a, b) = stack[--top];
            ref readonly var na = ref nodes[a];
            if (a == b)
            {
                // Pairs within one subtree: within each child, and across the two.
                if (marks[a] != stamp || na.IsLeaf) continue;
                Push(na.Left, na.Left);
                Push(na.Right, na.Right);
                Push(na.Left, na.Right);
                continue;
            }
            if (marks[a] != stamp && marks[b] != stamp) continue;
            ref readonly var nb = ref nodes[b];
            if (TreeBox.Disjoint(na.ExpandedBox, nb.ExpandedBox)) continue;
            bool leafA = na.IsLeaf, leafB = nb.IsLeaf;
            if (leafA && leafB) found.Add((na.Proxy!, nb.Proxy!));
            else if (leafB || (!leafA && na.LeafCount >= nb.LeafCount))
            {
                Push(na.Left, b);
                Push(na.Right, b);
            }
            else
            {
                Push(a, nb.Left);
                Push(a, nb.Right);
            }
        }
    }

    void Push(int a, int b)
    {
        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = (a, b);
    }
}
