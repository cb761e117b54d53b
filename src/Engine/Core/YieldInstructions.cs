namespace Tidewater.Engine;

/// <summary>Base of the engine's waits; <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction;

/// <summary>Waits game seconds; stalls at time scale 0. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits real seconds; keeps running while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes after rendering, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait polled once a frame after Update.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>An operation that completes on a later frame (scene loads, file reads).</summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0..1; stops at 0.9 while activation is held back.</summary>
    public float Progress { get; protected set; }

    public bool AllowSceneActivation { get; set; } = true;

    public override bool KeepWaiting => !IsDone;

    /// <summary>Runs once when the operation completes (at once if it already has).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) { value(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
