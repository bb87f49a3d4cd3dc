namespace HiddenOrbit.Game.Data;

/// <summary>The player's volumes, 0 to 1.</summary>
[Serializable]
public sealed class SoundSettings
{
    public float MusicVolume = 1f;

    public float SfxVolume = 1f;
}
