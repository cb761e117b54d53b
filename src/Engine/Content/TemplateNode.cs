using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// One object of a template or scene after <c>extends</c> has been merged: its pose, flags, components with
/// the raw field values (converted when the object is built) and children. Each field remembers the file it
/// came from, so an error in a base template names the base.
/// </summary>
internal sealed class TemplateNode
{
    public string Name = "GameObject";
    public int Layer;
    public string? Tag;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<ComponentNode> Components = new();
    public List<TemplateNode> Children = new();
    public string File = "";
    public string Where = "";

    public TemplateNode Clone()
    {
        var copy = (TemplateNode)MemberwiseClone();
        copy.Components = Components.ConvertAll(c => c.Clone());
        copy.Children = Children.ConvertAll(c => c.Clone());
        return copy;
    }

    /// <summary>Objects in this subtree, root included.</summary>
    public int CountObjects()
    {
        int n = 1;
        foreach (var c in Children) n += c.CountObjects();
        return n;
    }
}

internal sealed class ComponentNode(Type type, string file, string where)
{
    public Type Type { get; } = type;
    public string File { get; } = file;
    public string Where { get; } = where;
    public List<FieldNode> Fields { get; private set; } = new();

    public ComponentNode Clone()
    {
        var copy = new ComponentNode(Type, File, Where);
        copy.Fields = [.. Fields];
        return copy;
    }

    public void SetField(FieldNode field)
    {
        int i = Fields.FindIndex(f => f.Name == field.Name);
        if (i >= 0) Fields[i] = field;
        else Fields.Add(field);
    }
}

/// <summary>
/// A field's raw JSON value (detached from its document) and where it was written. <paramref name="Up"/> is how many
/// parents above the component's object the root of that file's object sits: refs in the value resolve from there.
/// </summary>
internal readonly record struct FieldNode(string Name, JsonElement Value, string File, string Where, int Up);
