namespace Assets.Code.Presentation;

/// <summary>Uploads a texture's pixels once after this frame's updates, however many times it was asked,
/// leaving its mipmap levels as they are.</summary>
public sealed class TextureUpdater : Behaviour
{
    public Texture2D? targetTexture;
    public bool apply;

    public void RequestTextureUpdate() => apply = true;

    protected override void LateUpdate()
    {
        if (!apply) return;
        apply = false;
        targetTexture?.Apply(false);
    }
}
