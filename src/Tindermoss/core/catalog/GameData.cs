using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Global game settings: game-time speed, lighting, the distance pass.</summary>
public class GameData : DataAsset
{
    /// <summary>The scene's settings (from <see cref="TheData"/>); null when the scene has none.</summary>
    public static GameData? Get()
    {
        var holder = TheData.Get();
        return holder != null ? holder.data : null;
    }

    public float game_time_mult = 24f;

    public float day_light_dir_intensity = 1f;
    public float day_light_ambient_intensity = 1f;
    public float night_light_dir_intensity = 0.2f;
    public float night_light_ambient_intensity = 0.5f;
    public bool rotate_shadows = true;

    public float optim_refresh_rate = 0.5f;
    public float optim_distance_multiplier = 1f;
    public float optim_facing_offset = 10f;
    public bool optim_turn_off_gameobjects;

    public AudioClip[] music_playlist = Array.Empty<AudioClip>();
}
