namespace Assets.Code.Presentation;

/// <summary>A water surface's height test for a camera. The bubble colours and objects are the surface's data;
/// nothing reads them.</summary>
public sealed class Underwater : Behaviour
{
    public float m_UnderwaterCheckOffset = 0.001f;
    public GameObject? underwaterStuff;
    public Material? waterBubblesMat;
    public Color mUnderWaterBubblesColor = new(0.27f, 0.27f, 0.27f, 1f);
    public Color mUpWaterBubblesColor = new(5f / 255f, 5f / 255f, 5f / 255f, 1f);
    public bool wasUnderwater;

    public bool IsUnderwater(Camera camera)
        => camera.IsAlive() && camera.Transform.Position.Y + m_UnderwaterCheckOffset < Transform.Position.Y;
}
