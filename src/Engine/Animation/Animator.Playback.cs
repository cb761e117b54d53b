/*
 * Moves the animator's states forward each frame and hands them to the pose mixer. Advance walks
 * the layers in order: it may start a transition, steps the current state and the one fading out,
 * then works out both weights from the fade. TakeTransition tests the controller's conditions
 * against the parameter store and switches states through Enter. Mixing comes last, once the
 * layers have their weights.
 */
namespace Tidewater.Engine.Animation;

public sealed partial class Animator
{
    private PoseMixer Mixer => _mixer ??= new PoseMixer(this);

    /// <summary>One frame: transitions, time and events, fades, then the pose (the animation module calls it).</summary>
    internal void Advance(float dt)
    {
        var layers = Layers;
        float sdt = dt * _speed;
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            if (layer.Current is null) continue;
            // No transition is looked for during a fade, so a trigger set meanwhile waits unless
            // another layer uses it up.
            if (layer.Previous is null) TakeTransition(layer);
            Step(layer.Current, sdt);
            if (layer.Previous is { } prev)
            {
                Step(prev, sdt);
                // Fades count unscaled time: at Speed 0 the states freeze, yet a fade still
                // completes.
                layer.FadeElapsed += dt;
                if (layer.FadeElapsed >= layer.FadeSeconds)
                {
                    prev.Enabled = false;
                    layer.Previous = null;
                }
            }
            // Enter keeps Previous only for a fade above 0, so this never divides by zero. With
            // 0.1 s of 0.25 gone, fade is 0.4; at layer weight 0.5 the states get 0.2 and 0.3.
            float fade = layer.Previous is null ? 1f : Math.Clamp(layer.FadeElapsed / layer.FadeSeconds, 0f, 1f);
            float w = i == 0 ? 1f : layer.Weight;
            layer.Current.Weight = fade * w;
            if (layer.Previous is not null) layer.Previous.Weight = (1f - fade) * w;
        }
        Mixer.Mix(_all);
    }

    private void Step(AnimationState s, float dt)
    {
        var data = DataOf(s);
        float speed = data is null ? 1f : data.Speed * (data.SpeedParameter.Length > 0 ? Get(data.SpeedParameter) : 1f);
        float before = s.Time;
        s.Time = before + dt * speed;
        if (s.Clip.Events.Count > 0 && s.Time != before) Mixer.FireEvents(s, before, s.Time);
    }

    private AnimatorStateData? DataOf(AnimationState s)
    {
        var layer = _controller?.Layers[s.Layer];
        if (layer is null) return null;
        foreach (var d in layer.States)
            if (d.Name == s.Name) return d;
        return null;
    }

    private void TakeTransition(Layer layer)
    {
        var current = layer.Current!;
        foreach (var t in layer.Data.Transitions)
        {
            // An empty From matches whatever state is current except To itself, which would
            // otherwise restart whenever its conditions held.
            if (t.From.Length > 0 ? t.From != current.Name : t.To == current.Name) continue;
            // Normalised time is not wrapped: ExitTime 0.9 on a 2 s loop passes from 1.8 s on, in
            // later rounds too.
            if (t.ExitTime >= 0f && current.NormalizedTime < t.ExitTime) continue;
            bool pass = true;
            foreach (var c in t.Conditions)
                if (!Holds(c)) { pass = false; break; }
            if (!pass) continue;
            var next = Find(layer, t.To);
            if (next is null) { ReportOnce($"State '{t.To}' could not be found."); continue; }
            // Triggers are used up by the transition that read them.
            foreach (var c in t.Conditions)
                if (_params.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) _params[c.Parameter] = (p.Type, 0f);
            Enter(layer, next, t.DurationSeconds, 0f);
            return;
        }
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = Get(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }
}
