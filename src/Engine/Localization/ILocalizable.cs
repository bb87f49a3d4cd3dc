namespace HiddenOrbit.Engine.Localization;

/// <summary>Something showing translated text that must refresh when the language changes or on <see cref="LocalizationManager.LocalizeAll"/>.</summary>
public interface ILocalizable
{
    void OnLocalize();
}
