namespace Tidewater.Engine.Rendering;

/// <summary>Draws the rendering model once per frame. No backend means nothing is drawn (tests, headless runs).</summary>
public interface IRenderBackend
{
    /// <summary>Called in the render phase of each frame, after LateUpdate and particle simulation.</summary>
    void Render(RenderingModule scene);
}
