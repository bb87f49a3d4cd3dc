using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// A reusable subtree loaded from a "*.template.json" file. Its objects are originals that live in no running
/// scene and never wake; scenes and code make copies of <see cref="Root"/> with Instantiate.
/// </summary>
public sealed class Template : Asset
{
    /// <summary>The subtree's root; null once released.</summary>
    public SceneObject? Root { get; internal set; }

    /// <summary>The values an instance may give by name; empty when the file declares none.</summary>
    internal IReadOnlyDictionary<string, TemplateParameter> Parameters { get; set; } = new Dictionary<string, TemplateParameter>();

    /// <summary>Set while its file is being built, so a template that contains itself is caught.</summary>
    internal bool IsBuilding { get; set; }

    protected internal override void Release()
    {
        if (Root != null && !Root.IsDestroyed)
            Root.World.Lifecycle.DestroyObjectNow(Root);
        Root = null;
    }
}
