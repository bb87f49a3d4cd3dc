using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Designer data: parameters and layers of states. Shared by every animator that uses it.</summary>
public class AnimatorController : DataAsset
{

    public List<AnimatorParameter> Parameters = new();

    public List<AnimatorLayer> Layers = new();

    /// <summary>The resolved form every animator of this controller shares; built on first use, dropped by a rebind.</summary>
    internal CompiledController? Compiled;

    public AnimatorLayer AddLayer(string name = "Base Layer")
    {
        var layer = new AnimatorLayer { Name = name };
        Layers.Add(layer);
        return layer;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Float, DefaultFloat = defaultValue });

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Int, DefaultInt = defaultValue });

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Bool, DefaultBool = defaultValue });

    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Trigger });

    private AnimatorController AddParameter(AnimatorParameter parameter)
    {
        Parameters.Add(parameter);
        return this;
    }

    public override string ToString() => Name;
}
