namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>A nearby non-findable sprite that looks like a findable: by mean colour, by silhouette, or both.</summary>
public sealed record DecoyEcho(string? Path, bool Colour, bool Shape)
{
    public static DecoyEcho None { get; } = new(null, false, false);

    public bool Any => Colour || Shape;

    public override string ToString() => !Any ? "none"
        : $"{(Colour && Shape ? "colour and shape" : Colour ? "colour" : "shape")} of {Path}";
}
