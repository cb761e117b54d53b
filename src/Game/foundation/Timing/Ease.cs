using System.Collections;

namespace Assets.Code.Foundation;

/// <summary>
/// Easing routines for widgets and HUD: each carries a value from start to end and hands every step to a
/// callback. The caller starts the routine on its own component and may stop it early (skipping the end
/// callback). The sub-stepped ones run in real time in steps of 0.01 s, so a paused game still animates its
/// menus and a long frame catches up with many calls at once.
/// </summary>
public partial class Ease
{
    private const float SubStep = 0.01f;
    private const float Pi = 3.1415927f;

    public static float EaseProcess(float t, EaseType easeType)
    {
        switch (easeType)
        {
            case EaseType.None: return t;
            case EaseType.In: return Mathf.Clamp01(1f - MathF.Cos(t * Pi / 2f));
            case EaseType.Out: return Mathf.Clamp01(MathF.Sin(t * Pi / 2f));
            case EaseType.ExtrapolateHard: return ExtrapolateShape(t);
            default:
                // InOut, and anything outside the enumeration, is smoothstep.
                float c = Mathf.Clamp01(t);
                return 3f * c * c - 2f * c * c * c;
        }
    }

    private static float Blend(float start, float end, float t, EaseType e) => start + (end - start) * Mathf.Clamp01(EaseProcess(t, e));

    private static Vector2 Blend(Vector2 start, Vector2 end, float t, EaseType e) => start + (end - start) * Mathf.Clamp01(EaseProcess(t, e));

    private static Vector3 Blend(Vector3 start, Vector3 end, float t, EaseType e) => start + (end - start) * Mathf.Clamp01(EaseProcess(t, e));

    private static Color Blend(Color start, Color end, float t, EaseType e)
    {
        float s = Mathf.Clamp01(EaseProcess(t, e));
        return new Color(start.R + (end.R - start.R) * s, start.G + (end.G - start.G) * s,
            start.B + (end.B - start.B) * s, start.A + (end.A - start.A) * s);
    }

    /// <summary>The end calls are guarded; a throwing end callback is logged with the routine's name.</summary>
    private static void GuardedEnd(Action end, string routine)
    {
        try { end(); }
        catch (Exception e) { Debug.LogError("Caught exception + " + e + " in method " + routine + "!"); }
    }

    public static IEnumerator _Vector3(Vector3 start, Vector3 end, float timer, EaseType easeType, Action<Vector3>? OnEase, Action? OnEaseEnd)
        => SubStepped(start, end, timer, easeType, OnEase, OnEaseEnd, Blend, nameof(_Vector3));

    public static IEnumerator _Float(float start, float end, float timer, EaseType easeType, Action<float>? OnEase, Action? OnEaseEnd)
        => SubStepped(start, end, timer, easeType, OnEase, OnEaseEnd, Blend, nameof(_Float));

    /// <summary>
    /// Real-time easing in 0.01 s sub-steps checked at each frame end. The end value is delivered only together
    /// with an end callback; without one the last sub-step's value stands.
    /// </summary>
    private static IEnumerator SubStepped<T>(T start, T end, float timer, EaseType easeType, Action<T>? OnEase, Action? OnEaseEnd,
        Func<T, T, float, EaseType, T> blend, string routine)
    {
        if (OnEase is null) yield break;
        OnEase(start);
        float t = 0f;
        double clock = Time.RealtimeSinceStartup;
        double acc = 0;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (t >= 1f)
            {
                if (OnEaseEnd is not null) GuardedEnd(() => { OnEase(end); OnEaseEnd(); }, routine);
                yield break;
            }
            double now = Time.RealtimeSinceStartup;
            acc += now - clock;
            clock = now;
            while (acc >= SubStep)
            {
                OnEase(blend(start, end, t, easeType));
                acc -= SubStep;
                t += SubStep / timer;
            }
        }
    }

    public IEnumerator _Vector(Vector2 start, Vector2 end, float timer, EaseType easeType, Action<Vector2>? OnEase, Action? OnEaseEnd, bool _scaledTime)
    {
        if (OnEase is null) yield break;
        float t = 0f;
        double clock = _scaledTime ? Time.GameTimeAsDouble : Time.RealtimeSinceStartup;
        double acc = 0;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            if (_scaledTime)
            {
                // Counts game seconds only, one unit of progress per second, and delivers nothing but the end.
                double now = Time.GameTimeAsDouble;
                t += (float)(now - clock);
                clock = now;
                continue;
            }
            double real = Time.RealtimeSinceStartup;
            acc += real - clock;
            clock = real;
            while (acc >= SubStep && t < 1f)
            {
                OnEase(Blend(start, end, t, easeType));
                acc -= SubStep;
                t += SubStep / timer;
            }
        }
        if (OnEaseEnd is not null) GuardedEnd(OnEaseEnd, nameof(_Vector));
    }

    public IEnumerator _Alpha(float start, float end, float timer, EaseType easeType, Action<float>? OnEase, Action? OnEaseEnd, bool _scaledTime = false)
    {
        if (OnEase is null) yield break;
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime / timer;
            OnEase(Blend(start, end, t, easeType));
            if (t >= 1f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        if (OnEaseEnd is not null) GuardedEnd(OnEaseEnd, nameof(_Alpha));
    }

    public static IEnumerator _Colors(Color start, Color end, float timer, EaseType easeType, Action<Color>? OnEase, Action? OnEaseEnd)
    {
        if (OnEase is null) yield break;
        float t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime / timer;
            OnEase(Blend(start, end, t, easeType));
            if (t >= 1f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        if (OnEaseEnd is not null) GuardedEnd(OnEaseEnd, nameof(_Colors));
    }

    /// <summary>Ping-pong between the two values while <paramref name="_predicate"/> answers true; never ends by itself.</summary>
    public IEnumerator _InOut(float start, float end, float timer, bool _expresion, Func<bool, bool> _predicate, EaseType easeType, Action<float>? OnEaseIn, Action<float>? OnEaseOut)
    {
        if (OnEaseIn is null || OnEaseOut is null) yield break;
        bool rising = end < start;
        float t = 0f;
        while (_predicate(_expresion))
        {
            t += Time.DeltaTime / timer;
            if (t >= 0.9999f)
            {
                t = 0f;
                rising = !rising;
            }
            if (rising) OnEaseIn(Blend(start, end, t, easeType));
            else OnEaseOut(Blend(end, start, t, easeType));
            yield return null;
        }
    }
}
