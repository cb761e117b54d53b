namespace Tidewater.Engine;

/// <summary>
/// A network message: it writes and reads its own body, field by field in declaration order. Nothing on this
/// platform sends one; the formats are kept complete so a transport could carry them.
/// </summary>
public abstract class MessageBase
{
    /// <summary>Reads the body into the fields, in the order <see cref="Serialize"/> writes them.</summary>
    public virtual void Deserialize(NetworkReader reader) { }

    /// <summary>Appends the body.</summary>
    public virtual void Serialize(NetworkWriter writer) { }

    /// <summary>The body bytes, or null (already logged) when a value was refused.</summary>
    public byte[]? ToBody()
    {
        var w = new NetworkWriter();
        try { Serialize(w); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        return w.Failed ? null : w.ToArray();
    }

    /// <summary>Reads <paramref name="body"/> into a new message. False (already logged) when the body is
    /// truncated, malformed or longer than the message: the message must then not be handled.</summary>
    public static bool TryRead<T>(ReadOnlyMemory<byte> body, out T message) where T : MessageBase, new()
    {
        message = new T();
        var r = new NetworkReader(body);
        try { message.Deserialize(r); }
        catch (Exception e)
        {
            r.Fail($"{typeof(T).Name} failed to read: {e.Message}");
        }
        if (!r.Failed && r.Remaining > 0) r.Fail($"{r.Remaining} bytes left over after a {typeof(T).Name}");
        return !r.Failed;
    }
}
