using System.Reflection;

namespace Tidewater.Engine.Animation;

/// <summary>
/// Mixes weighted, layered clip states into the bone transforms below a root and calls clip events on the owner's
/// behaviours. Shared by <see cref="Animation"/> and <see cref="Animator"/>.
/// </summary>
internal sealed class PoseMixer(Component owner)
{
    /// <summary>One animated bone: its rest pose (taken when a clip first binds it) and the weighted sums of this frame's mix.</summary>
    private sealed class Slot(Transform bone)
    {
        public readonly Transform Bone = bone;
        public BonePose Rest;
        public Vector3 Pos, Scale;
        public Quaternion Rot;
        public float WPos, WRot, WScale, Remaining, LayerSum;
        public int LayerMark = -1;
    }

    private readonly List<Slot> _slots = new();
    // Slots made ahead for the bones the states' clips name, waiting for a clip to bind them: a clip first played
    // mid-game binds without allocating, and each bone's rest pose is still the one it holds at that first play.
    private readonly List<Slot> _spare = new();
    // Slots of a recycled animation's last life, handed out again for the same bones.
    private readonly List<Slot> _kept = new();
    private bool _prepared;
    // Set for good once a bone of this mixer's is found in another's: the two then write it in the animations' order.
    private bool _sharesBones;
    // Which mixer made a slot for a bone last, looked at as slots are made (with the model, not in play).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, PoseMixer> s_posedBy = new();
    private AnimationState[] _order = [];
    private readonly object?[] _oneArg = new object?[1];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, Type> s_argType = new();

    private Component Owner => owner;
    private Transform Transform => owner.Transform;
    private GameObject GameObject => owner.GameObject;

    // ---- Events -----------------------------------------------------------------------------------------

    public void FireEvents(AnimationState s, float from, float to)
    {
        var events = s.Clip.Events;
        float len = s.Length;
        var wrap = s.EffectiveWrap;
        bool forward = to > from;
        if (wrap is WrapMode.Loop or WrapMode.PingPong)
        {
            // Unwrapped times: an event fires once per cycle it is passed in, at most a few cycles per frame.
            int k0 = (int)MathF.Floor(MathF.Min(from, to) / len), k1 = (int)MathF.Floor(MathF.Max(from, to) / len);
            if (k1 - k0 > 3) k0 = k1 - 3;
            for (int k = k0; k <= k1; k++)
                for (int e = 0; e < events.Count; e++)
                    if (Crossed(k * len + events[e].Time, from, to, forward) && !DuplicateBefore(events, e)) Dispatch(events[e]);
        }
        else
        {
            for (int e = 0; e < events.Count; e++)
            {
                float t = events[e].Time;
                bool hit = Crossed(t, from, to, forward) || (forward && t >= len && from < len && to >= len);
                if (hit && !DuplicateBefore(events, e)) Dispatch(events[e]);
            }
        }
    }

    private static bool Crossed(float t, float from, float to, bool forward) => forward ? from <= t && t < to : to < t && t <= from;

    /// <summary>Identical events added by several users of a shared clip are called once.</summary>
    private static bool DuplicateBefore(IReadOnlyList<AnimationEvent> events, int index)
    {
        var e = events[index];
        for (int j = index - 1; j >= 0 && events[j].Time == e.Time; j--)
            if (events[j].SameAs(e)) return true;
        return false;
    }

    private void Dispatch(AnimationEvent evt)
    {
        if (evt.FunctionName.Length == 0) return;
        var comps = GameObject._components;
        for (int i = 0; i < comps.Count && i < GameObject._components.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var type = b.GetType();
            MethodInfo? m = MessageDispatch.Find(type, evt.FunctionName, 1);
            try
            {
                if (m is not null)
                {
                    var p = s_argType.GetOrAdd(m, static mi => mi.GetParameters()[0].ParameterType);
                    _oneArg[0] = p == typeof(string) ? evt.StringParameter
                        : p == typeof(float) ? evt.FloatParameter
                        : p == typeof(int) ? evt.IntParameter
                        : p == typeof(AnimationEvent) ? evt
                        : evt.ObjectReferenceParameter;
                    m.Invoke(b, _oneArg);
                }
                else if ((m = MessageDispatch.Find(type, evt.FunctionName, 0)) is not null) m.Invoke(b, null);
            }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, b); }
            catch (ArgumentException e) { Debug.LogException(e, b); }
        }
    }

    // ---- Pose mixing ------------------------------------------------------------------------------------

    /// <summary>
    /// Whether a mix of up to <paramref name="stateCount"/> states, all bound, writes only this mixer's own bones and
    /// makes nothing: its slots made, and none of its bones given a slot by another mixer too.
    /// </summary>
    public bool PosesAlone(int stateCount) => _prepared && !_sharesBones && _order.Length >= stateCount;

    // Marks this mixer and the other one when a bone gets a slot in both.
    private void Claim(Transform bone)
    {
        if (s_posedBy.TryGetValue(bone, out var other))
        {
            if (other == this) return;
            // A destroyed animation's mixer poses nothing any more, whatever slots it still lists.
            if (!other.Owner._destroyed && (Holds(other._slots, bone) || Holds(other._spare, bone) || Holds(other._kept, bone))) _sharesBones = other._sharesBones = true;
        }
        s_posedBy.AddOrUpdate(bone, this);
    }

    private void Bind(AnimationState s)
    {
        var tracks = s.Clip.Tracks;
        if (s._slots.Length != tracks.Count) s._slots = new int[tracks.Count];
        for (int k = 0; k < tracks.Count; k++)
        {
            var path = tracks[k].Path;
            var bone = path.Length == 0 ? Transform : Transform.Find(path);
            s._slots[k] = bone is null || !s.Masks(bone) ? -1 : SlotOf(bone);
        }
        s._boundVersion = s.Clip.Version;
    }

    private int SlotOf(Transform bone)
    {
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i].Bone == bone) return i;
        Slot? slot = null;
        for (int i = 0; i < _spare.Count; i++)
        {
            if (_spare[i].Bone != bone) continue;
            slot = _spare[i];
            _spare[i] = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            break;
        }
        if (slot is null)
        {
            slot = Kept(bone) ?? new Slot(bone);
            Claim(bone);
        }
        slot.Rest = BonePose.Of(bone);
        _slots.Add(slot);
        return _slots.Count - 1;
    }

    /// <summary>Makes the track tables of every state and a spare slot for each bone their clips name, once.</summary>
    public void Prepare(List<AnimationState> states)
    {
        if (_prepared) return;
        _prepared = true;
        foreach (var s in states) Prepare(s, states.Count);
    }

    /// <summary>The track table of one state of <paramref name="stateCount"/> and a spare slot for each bone its clip names that has none yet.</summary>
    public void Prepare(AnimationState s, int stateCount)
    {
        // Grown in steps: a model made clip by clip asks with one more state each time.
        if (_order.Length < stateCount) _order = new AnimationState[Math.Max(stateCount, _order.Length * 2)];
        var tracks = s.Clip.Tracks;
        if (s._slots.Length != tracks.Count) s._slots = new int[tracks.Count];
        for (int k = 0; k < tracks.Count; k++)
        {
            var path = tracks[k].Path;
            var bone = path.Length == 0 ? Transform : Transform.Find(path);
            if (bone is null || Holds(_slots, bone) || Holds(_spare, bone)) continue;
            _spare.Add(Kept(bone) ?? new Slot(bone));
            Claim(bone);
        }
        if (_slots.Capacity < _slots.Count + _spare.Count) _slots.Capacity = _slots.Count + _spare.Count;
    }

    /// <summary>
    /// As a new mixer, for an animation recycled over the same bones: nothing bound or made ahead; the old slots are
    /// handed out again as the states prepare and bind, each bone's rest pose taken anew at its first bind.
    /// </summary>
    public void Recycle()
    {
        _kept.AddRange(_slots);
        _kept.AddRange(_spare);
        _slots.Clear();
        _spare.Clear();
        _prepared = false;
        Array.Clear(_order);
    }

    /// <summary>Lets go of every bone, for a mixer its animation drops to make a new one over the same bones.</summary>
    public void LetGo()
    {
        _slots.Clear();
        _spare.Clear();
        _kept.Clear();
        _prepared = false;
    }

    private Slot? Kept(Transform bone)
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            if (_kept[i].Bone != bone) continue;
            var slot = _kept[i];
            _kept[i] = _kept[^1];
            _kept.RemoveAt(_kept.Count - 1);
            return slot;
        }
        return null;
    }

    private static bool Holds(List<Slot> slots, Transform bone)
    {
        foreach (var slot in slots)
            if (slot.Bone == bone) return true;
        return false;
    }

    /// <summary>Forgets cached bones and rest poses (after the hierarchy below was rebuilt).</summary>
    public void Rebind(List<AnimationState> states)
    {
        _slots.Clear();
        _spare.Clear();
        _prepared = false;
        foreach (var s in states) s._boundVersion = -1;
    }

    public void Mix(List<AnimationState> states)
    {
        Prepare(states);
        if (_order.Length < states.Count) _order = new AnimationState[states.Count];
        int n = 0;
        foreach (var s in states)
            if (s.Enabled && s.Weight > 0f) _order[n++] = s;
        Mix(n);
    }

    /// <summary>
    /// As <see cref="Mix(List{AnimationState})"/>, given which of the states play (in any order): those are put back
    /// in the states' order, so the sums are taken as there, and the others are not looked at.
    /// </summary>
    public void Mix(List<AnimationState> states, AnimationState[] playing, int playingCount)
    {
        Prepare(states);
        if (_order.Length < states.Count) _order = new AnimationState[states.Count];
        int n = 0;
        for (int i = 0; i < playingCount; i++)
        {
            var s = playing[i];
            if (!(s.Weight > 0f)) continue;
            int j = n++ - 1;
            while (j >= 0 && _order[j]._index > s._index) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = s;
        }
        Mix(n);
    }

    private void Mix(int n)
    {
        if (n == 0) return;
        // Highest layer first (insertion sort: a handful of states).
        for (int i = 1; i < n; i++)
        {
            var x = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].Layer < x.Layer) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = x;
        }
        for (int i = 0; i < n; i++)
            if (_order[i]._boundVersion != _order[i].Clip.Version) Bind(_order[i]);
        foreach (var slot in _slots)
        {
            slot.Pos = slot.Scale = Vector3.Zero;
            slot.Rot = default;
            slot.WPos = slot.WRot = slot.WScale = slot.LayerSum = 0f;
            slot.Remaining = 1f;
            slot.LayerMark = -1;
            // The bones are written once the whole mix is summed, and most were last touched a frame ago: each
            // write waited on memory. Asked for as the slots are cleared, they come in while the clips are sampled.
            CacheHint.Object(slot.Bone);
        }

        int first = 0;
        while (first < n)
        {
            int layer = _order[first].Layer, end = first;
            while (end < n && _order[end].Layer == layer) end++;
            for (int i = first; i < end; i++)
            {
                var s = _order[i];
                foreach (int k in s._slots)
                {
                    if (k < 0) continue;
                    var slot = _slots[k];
                    slot.LayerSum += s.Weight;
                    slot.LayerMark = layer;
                }
            }
            for (int i = first; i < end; i++)
            {
                var s = _order[i];
                float t = s.LocalTime(), len = s.Length;
                var tracks = s.Clip.Tracks;
                for (int k = 0; k < s._slots.Length; k++)
                {
                    int si = s._slots[k];
                    if (si < 0) continue;
                    var slot = _slots[si];
                    float f = s.Weight / MathF.Max(1f, slot.LayerSum) * slot.Remaining;
                    if (f <= 0f) continue;
                    var track = tracks[k];
                    track.Sample(t, len, slot.Rest, out var pose);
                    if (track.HasPosition) { slot.Pos += pose.Position * f; slot.WPos += f; }
                    if (track.HasScale) { slot.Scale += pose.Scale * f; slot.WScale += f; }
                    if (track.HasRotation)
                    {
                        var q = pose.Rotation;
                        if (Quaternion.Dot(q, slot.Rest.Rotation) < 0f) q = Quaternion.Negate(q);
                        slot.Rot += q * f;
                        slot.WRot += f;
                    }
                }
            }
            foreach (var slot in _slots)
            {
                if (slot.LayerMark != layer) continue;
                slot.Remaining *= 1f - MathF.Min(1f, slot.LayerSum);
                slot.LayerSum = 0f;
                slot.LayerMark = int.MinValue;
            }
            first = end;
        }

        foreach (var slot in _slots)
        {
            if (slot.Bone.IsDestroyed) continue;
            if (slot.WPos > 0f) slot.Bone.LocalPosition = slot.Pos + slot.Rest.Position * MathF.Max(0f, 1f - slot.WPos);
            if (slot.WScale > 0f) slot.Bone.LocalScale = slot.Scale + slot.Rest.Scale * MathF.Max(0f, 1f - slot.WScale);
            if (slot.WRot > 0f)
            {
                var r = slot.Rot + slot.Rest.Rotation * MathF.Max(0f, 1f - slot.WRot);
                slot.Bone.LocalRotation = Quat.NormalizeSafe(r);
            }
        }
    }
}
