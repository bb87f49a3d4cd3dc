namespace HiddenOrbit.Engine.Platform;

/// <summary>The host's way to show a web address (the system browser); only ever given http or https URLs.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
