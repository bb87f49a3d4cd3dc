namespace HiddenOrbit.Desktop.Text;

/// <summary>One family of fonts.json: its name and, per style, its files in fallback order.</summary>
internal sealed record FontFamilyFiles(string Name, IReadOnlyList<string> Regular, IReadOnlyList<string> Bold);
