namespace Assets.Code.Presentation;

/// <summary>Markings painted into a body's vertex colours.</summary>
public enum BodyPattern
{
    None,
    /// <summary>Dark bars across the flank, from back to belly.</summary>
    Stripes,
    /// <summary>Round blotches scattered over the back and flanks.</summary>
    Spots,
    /// <summary>Lines along the body, from snout to tail.</summary>
    Bands,
}
