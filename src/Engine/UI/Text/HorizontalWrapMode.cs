namespace HiddenOrbit.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces, and between CJK characters, to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle; only newlines break them.</summary>
    Overflow,
}
