using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Data;

/// <summary>A story dialog: its statements in order.</summary>
public sealed class DialogSO : DataAsset
{
    public List<DialogStatement> Statements = new();
}
