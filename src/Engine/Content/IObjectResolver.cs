using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>Finds the objects a content file refers to by path, among the objects that file built.</summary>
internal interface IObjectResolver
{
    /// <summary>
    /// "/Root/Child" from the file's roots; "Child", "./Child" or "../Sibling" relative to <paramref name="from"/>.
    /// </summary>
    SceneObject? Find(string path, SceneObject? from);
}
