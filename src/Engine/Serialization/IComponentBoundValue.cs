using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>An inline value that wants to know the component holding it (an event list logs through its owner's world).</summary>
internal interface IComponentBoundValue
{
    void BindOwner(Component owner);
}
