namespace Assets.Code.Scripts.OcTree;

/// <summary>
/// One box of an octree. The top branch divides at once and keeps every object it was given in its own set;
/// a branch below it divides when a fourth object arrives (a leaf keeps at most three) unless it is at the
/// deepest level, where a leaf keeps any number. An object that leaves its holder climbs to the holder's parent.
/// </summary>
public class Branch
{
    public static int _maxObjectsIn = 4;
    public static int _maxDivision = 8;

    public int CurrentDivision;
    public Bounds Bounds;
    public bool IsDivided;
    public Branch? Root;
    public HashSet<BranchObject> _Objects = new();
    public Branch[]? subBranches;

    /// <summary>Objects added to this branch or below it.</summary>
    public int ObjectCount { get; set; }

    private bool IsTop => Root is null;

    public Branch(Branch? root, Bounds bounds)
    {
        Root = root;
        Bounds = bounds;
        CurrentDivision = root is null ? 0 : root.CurrentDivision + 1;
        if (root is null) Divide();
    }

    /// <summary>Makes the eight octants, or, when they exist, divides each of them one level further.</summary>
    public void Divide()
    {
        if (IsDivided)
        {
            foreach (var sub in subBranches!) sub.Divide();
            return;
        }
        var half = Bounds.Size * 0.5f;
        var lowest = Bounds.Center - Bounds.Size * 0.25f;
        subBranches = new Branch[8];
        for (int i = 0; i < 8; i++)
            subBranches[i] = new Branch(this, new Bounds(lowest + OctantOffset(i) * half, half));
        IsDivided = true;
        if (ObjectCount <= 0) return;
        foreach (var o in _Objects) MoveObjectIntoSplit(o);
        _Objects.Clear();
    }

    public void ForceDivide() => Divide();

    public bool AddObject(BranchObject o)
    {
        if (IsTop)
        {
            ObjectCount++;
            _Objects.Add(o);
            MoveObjectIntoSplit(o);
            return true;
        }
        o.Branch = this;
        if (!Bounds.Contains(o.GetPosition()))
        {
            o.Branch = Root;
            return false;
        }
        ObjectCount++;
        if (IsDivided)
        {
            MoveObjectIntoSplit(o);
            return true;
        }
        if (ObjectCount < _maxObjectsIn || CurrentDivision == _maxDivision)
        {
            _Objects.Add(o);
            return true;
        }
        Divide();
        MoveObjectIntoSplit(o);
        return true;
    }

    public void MoveObjectIntoSplit(BranchObject o)
    {
        var d = o.GetPosition() - Bounds.Center;
        // Offsets exactly on a centre plane go to the upper octant of that axis.
        bool x = d.X >= 0f, y = d.Y >= 0f, z = d.Z >= 0f;
        int id = (y ? 4 : 0) + (z ? (x ? 2 : 3) : (x ? 1 : 0));
        CheckFor(o, id);
    }

    public bool CheckFor(BranchObject o, int subBranchId)
    {
        if (subBranches![subBranchId].AddObject(o)) return true;
        Debug.LogError("[" + CurrentDivision + "] [" + subBranchId + "] failed check: " + o + " diff: " + (o.GetPosition() - Bounds.Center));
        return false;
    }

    public bool RemoveObject(BranchObject o)
    {
        if (IsTop)
        {
            o.Branch = this;
            return false;
        }
        ObjectCount--;
        if (!IsDivided)
        {
            _Objects.Remove(o);
            o.Branch = Root;
        }
        else if (Bounds.Contains(o.GetPosition())) AddObject(o);
        else o.Branch = Root;
        return true;
    }

    public bool ContainsPoint(Vector3 point) => Bounds.Contains(point);

    /// <summary>Hands an object that has left this branch's box to the parent (the top keeps it).</summary>
    public void CheckContains(BranchObject o)
    {
        if (!ContainsPoint(o.GetPosition())) RemoveObject(o);
    }

    /// <summary>The branch and its octants as wire boxes, red while they hold anything.</summary>
    public void Draw()
    {
        DebugDraw.DrawWireCube(Bounds.Center, Bounds.Size * 0.99f, ObjectCount > 0 ? Color.Red : Color.White);
        if (!IsDivided) return;
        foreach (var sub in subBranches!) sub.Draw();
    }

    private static Vector3 OctantOffset(int i) => i switch
    {
        0 => new(0f, 0f, 0f),
        1 => new(1f, 0f, 0f),
        2 => new(1f, 0f, 1f),
        3 => new(0f, 0f, 1f),
        4 => new(0f, 1f, 0f),
        5 => new(1f, 1f, 0f),
        6 => new(1f, 1f, 1f),
        _ => new(0f, 1f, 1f),
    };
}
