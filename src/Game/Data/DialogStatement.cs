using HiddenOrbit.Engine.Serialization;
namespace HiddenOrbit.Game.Data;

/// <summary>One line of a dialog: who speaks, what, and after what delay.</summary>
[Serializable]
public sealed class DialogStatement
{
    /// <summary>Localisation term of the statement's text.</summary>
    public string TranslationKey = "";

    public CharacterType CharacterTypeSpeaking;

    /// <summary>Wait before the text starts revealing; 0 or less reveals at once.</summary>
    [ContentRange(0, 3600)]
    public float ShowTextDelay;
}
