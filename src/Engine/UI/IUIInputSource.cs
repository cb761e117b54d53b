namespace Tidewater.Engine.UI;

/// <summary>Where the UI reads pointers, navigation and typed text each frame: the input module, or a script in tests.</summary>
public interface IUIInputSource
{
    /// <summary>Called once at the start of each UI frame, before anything is read.</summary>
    void BeginFrame();

    /// <summary>Fills the pointers present this frame (the list is cleared first by the caller).</summary>
    void GetPointers(List<UIPointerInput> pointers);

    /// <summary>Mouse wheel steps this frame.</summary>
    float ScrollDelta { get; }

    UINavigation Navigation { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    ReadOnlySpan<char> TypedText { get; }
}
