namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Lets a type keep a stored form beside its live form (a dictionary stored as two parallel lists). The field
/// model calls <see cref="OnBeforeSerialize"/> before it reads the object's fields to store or copy them, and
/// <see cref="OnAfterDeserialize"/> after it has written them on load or copy.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
