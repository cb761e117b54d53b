namespace Tidewater.Engine;

/// <summary>
/// Builds dormant object trees from <see cref="TemplateNode"/>s in two passes: every object and component is
/// made first, then the fields are set, so references may point anywhere in the tree. No hook runs.
/// </summary>
internal static class TemplateBuilder
{
    /// <summary>Components made by <see cref="CreateObjects"/> whose fields are still to be set.</summary>
    public sealed class Pending
    {
        internal readonly List<(Component Component, ComponentNode Node)> Items = new();
    }

    public static GameObject CreateObjects(TemplateNode node, Pending pending)
    {
        var go = GameObject.CreateDormant(node.Name);
        go.Layer = node.Layer;
        if (node.Tag is not null) go.Tag = node.Tag;
        go.SetActiveSelfSilently(node.Active);
        go.Transform.SetLocalPositionAndRotation(node.Position, node.Rotation);
        go.Transform.LocalScale = node.Scale;
        foreach (var cn in node.Components)
        {
            Component c;
            try { c = (Component)Activator.CreateInstance(cn.Type, true)!; }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw new ContentLoadException(cn.File, cn.Where, $"{cn.Type.Name} could not be created: {inner.Message}");
            }
            go.AttachComponent(c);
            pending.Items.Add((c, cn));
        }
        foreach (var child in node.Children)
            CreateObjects(child, pending).Transform.AttachParentSilently(go.Transform);
        return go;
    }

    /// <param name="sceneRoots">In scenes, the scene's roots, for "/Root/Child" refs.</param>
    public static void ApplyFields(Pending pending, IReadOnlyList<GameObject>? sceneRoots)
    {
        ValueScope? scope = null;
        foreach (var (c, cn) in pending.Items)
        {
            foreach (var f in cn.Fields)
            {
                var member = ContentMembers.Find(c.GetType(), f.Name)
                             ?? throw new ContentLoadException(f.File, f.Where, $"{c.GetType().Name} has no field {f.Name}");
                var anchor = c.GameObject;
                for (int up = 0; up < f.Up && anchor.Transform.Parent is { } p; up++) anchor = p.GameObject;
                if (scope?.Root != anchor) scope = new ValueScope(anchor, sceneRoots);
                var value = ContentValues.Convert(f.Value, member.ValueType, scope, f.File, f.Where);
                ContentValues.Assign(member, c, value, f.File, f.Where);
            }
        }
        pending.Items.Clear();
    }
}
