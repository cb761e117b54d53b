/*
 * Manages which voices and mixers the render loop sees. A voice is rented, activated into _active,
 * and later deactivated and returned to the free stack. PoolIndex ties each voice to its slot in
 * _active, with -1 meaning not listed, so both must change together.
 */
namespace Tidewater.Engine.Audio;

// Mixers and voices: the groups a voice plays through, renting, starting and stopping voices.
public sealed partial class SoftwareMixer
{
    internal void AddMixer(AudioMixer m)
    {
        if (_mixers.Contains(m)) return;
        _mixers.Add(m);
        EnsureBuses(m);
    }

    private static void EnsureBuses(AudioMixer m)
    {
        foreach (var g in m._postOrder)
            if (g._bus.Length != BlockFrames * 2) g._bus = new float[BlockFrames * 2];
    }

    internal Voice RentVoice()
    {
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Reset();
        return v;
    }

    internal void ReturnVoice(Voice v)
    {
        // Must come before Reset, which leaves PoolIndex alone; a pooled voice would otherwise
        // stay listed.
        Deactivate(v);
        v.Reset();
        _freeVoices.Push(v);
    }

    internal void Activate(Voice v)
    {
        v.Active = true;
        if (v.Group is { } g)
        {
            g.Mixer.Bind(this);
            if (g._bus.Length == 0) EnsureBuses(g.Mixer);
        }
        // Already listed, so a repeated call adds no second entry.
        if (v.PoolIndex >= 0) return;
        v.PoolIndex = _active.Count;
        _active.Add(v);
    }

    internal void Deactivate(Voice v)
    {
        v.Active = false;
        int i = v.PoolIndex;
        if (i < 0) return;
        int lastIndex = _active.Count - 1;
        var last = _active[lastIndex];
        // Fills the gap with the last voice, so removal shifts nothing: taking A from A, B, C
        // leaves C, B. PoolIndex is cleared last because v may itself be the last voice.
        _active[i] = last;
        last.PoolIndex = i;
        _active.RemoveAt(lastIndex);
        v.PoolIndex = -1;
    }

    /// <summary>Refreshes the listener pose and every source's gains and pan (the audio module calls it after LateUpdate).</summary>
    public void UpdateSources()
    {
        var l = ActiveListener;
        if (l.IsAlive())
        {
            ListenerPosition = l!.Transform.Position;
            ListenerRight = l.Transform.Right;
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.Owner.IsAlive()) v.Owner!.ComputeGains(v);
        }
    }
}
