namespace Tidewater.Engine;

/// <summary>
/// An engine subsystem (input, physics, animation, audio, rendering, UI, scenes, storage) that takes part
/// in the frame at fixed points. Modules run each phase in the order they were added.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Start of the frame, before anything else: input polling.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>
    /// Inside each fixed step, while its FixedUpdate hooks run, about <see cref="EngineRuntime.StepNearLeadMs"/> before
    /// they end: the step is near (the physics gets its worker threads up).
    /// </summary>
    protected internal virtual void StepNear() { }

    /// <summary>Inside each fixed step, after FixedUpdate: the physics step and its callbacks.</summary>
    protected internal virtual void FixedStep(float deltaSeconds) { }

    /// <summary>After Update and routine resumptions, before LateUpdate.</summary>
    protected internal virtual void Animate(float deltaSeconds) { }

    /// <summary>After LateUpdate: positions of sound sources, snapshot transitions.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>Draw (backends only).</summary>
    protected internal virtual void Render() { }

    /// <summary>After end-of-frame routines and destruction: scene swaps, preference flushes.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>The runtime is shutting down after quit hooks and teardown.</summary>
    protected internal virtual void Shutdown() { }
}
