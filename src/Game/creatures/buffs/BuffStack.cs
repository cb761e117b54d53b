namespace Assets.Code.GameLogic.Things;

/// <summary>A creature's active buffs: one entry per buff class with a stack count, ticked once per frame.</summary>
public class BuffStack
{
    /// <summary>One buff on one creature.</summary>
    public class BuffApply
    {
        public float TimeLeft;
        public float Duration;
        public int Stack;
        public ABuff Buff;

        public BuffApply(ABuff buff, float time) => Reset(buff, time);

        // A spare, filled by Reset when taken.
        internal BuffApply() => Buff = null!;

        /// <summary>A fresh entry's values, for an ended one taken again.</summary>
        [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Buff))]
        internal BuffApply Reset(ABuff buff, float time)
        {
            Buff = buff;
            TimeLeft = time;
            Duration = time;
            Stack = 1;
            return this;
        }
    }

    // Room for a few buffs made with the creature, and the entries of ended buffs kept for the next ones: a stun
    // that comes and goes again and again allocates nothing.
    private const int Room = 4;
    private readonly Dictionary<Type, BuffApply> _buffs = new(Room);
#pragma warning disable IDE1006 // the game's own name
    private LivingEntity e;
#pragma warning restore IDE1006
    private readonly Queue<Type> _toRemove = new(Room);
    private readonly Stack<BuffApply> _spare = new(Room);

    public BuffStack(LivingEntity e)
    {
        this.e = e;
        // One entry made ahead: a creature's first stun or wound usually comes in a frame where nothing else is made.
        _spare.Push(new BuffApply());
    }

    // Stacks of crowd creatures gone to their pools, for the next creatures that wake (on the thread that runs the
    // game's frames): a crowd's deaths and spawns would otherwise build a stack for every life.
    private const int MostHandedOn = 256;
#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static Stack<BuffStack>? t_handedOn;
#pragma warning restore IDE1006

    /// <summary>A stack for <paramref name="creature"/>'s life: one a gone creature left, as new, or a new one.</summary>
    public static BuffStack For(LivingEntity creature)
    {
        // Made as the first creature wakes: the first one to go, in a frame where nothing else is made, finds it.
        var left = t_handedOn ??= new Stack<BuffStack>(MostHandedOn);
        if (left.Count > 0)
        {
            var stack = left.Pop();
            stack.e = creature;
            return stack;
        }
        return new BuffStack(creature);
    }

    /// <summary>
    /// The gone creature's stack goes to a later life, emptied without ending its buffs (the creature is gone, as
    /// when its stack was simply dropped); its entries wait as spares.
    /// </summary>
    public void HandOn()
    {
        // Walked by its pairs: the dictionary's value view is an object made at its first use.
        foreach (var (_, entry) in _buffs)
        {
            entry.Buff = null!;
            _spare.Push(entry);
        }
        _buffs.Clear();
        _toRemove.Clear();
        e = null!;
        var left = t_handedOn ??= new Stack<BuffStack>(MostHandedOn);
        if (left.Count < MostHandedOn) left.Push(this);
    }

    /// <summary>Adds or refreshes a buff; a negative time means the buff's own duration.</summary>
    public void Add(ABuff b, float time)
    {
        e._mayHaveBuffs = true;
        float length = time < 0f ? b.Duration : time;
        var key = b.GetType();
        if (_buffs.TryGetValue(key, out var entry))
        {
            if (b.CanStack) entry.Stack++;
            entry.TimeLeft = length;
        }
        else
        {
            _buffs[key] = _spare.TryPop(out var spare) ? spare.Reset(b, length) : new BuffApply(b, length);
            b.Initialize(e);
        }
        e.RaiseOnBuffAdded(b);
    }

    /// <summary>Applies every buff once; those that ended leave after the walk, so the map never changes while walked.</summary>
    public void Tick(float timeDelta)
    {
        // Most creatures carry no buff on most frames: skip the walk and its enumerator, and the creature's frame
        // skips the stack until a buff starts again.
        if (_buffs.Count == 0)
        {
            e._mayHaveBuffs = false;
            return;
        }
        foreach (var (key, entry) in _buffs)
        {
            if (entry.Buff.HasTime) entry.TimeLeft -= timeDelta;
            entry.Buff.Apply(e, entry.Stack, timeDelta);
            if (entry.TimeLeft < 0f || entry.Buff.NeedsToBeRemoved(e))
            {
                entry.Buff.Deinitialize(e);
                _toRemove.Enqueue(key);
            }
        }
        while (_toRemove.Count > 0)
            if (_buffs.Remove(_toRemove.Dequeue(), out var ended)) _spare.Push(ended);
    }

    /// <summary>The live map of active entries (the player's buff bar reads it).</summary>
    public Dictionary<Type, BuffApply> GetBuffs() => _buffs;

    public bool Contains(Type type) => _buffs.ContainsKey(type);
}
