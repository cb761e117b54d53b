namespace Tidewater.Engine;

/// <summary>The points of a frame at which the engine's modules run, in frame order.</summary>
internal enum FramePhase
{
    /// <summary>Start of the frame: input polling.</summary>
    BeginFrame,
    /// <summary>Inside each fixed step, after FixedUpdate: the physics step and its callbacks.</summary>
    FixedStep,
    /// <summary>After Update and routine resumptions, before LateUpdate.</summary>
    Animate,
    /// <summary>After LateUpdate: sound source positions, snapshot transitions.</summary>
    AfterLateUpdate,
    /// <summary>Drawing (backends only).</summary>
    Render,
    /// <summary>After end-of-frame routines and destruction: scene swaps, preference flushes.</summary>
    EndFrame,
}
