namespace HiddenOrbit.Engine.Localization;

/// <summary>A language of the table: its code as the table's column names it ("EN", "zh-CN") and its own name.</summary>
public sealed record LanguageInfo(string Code, string Name);
