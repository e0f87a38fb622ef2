using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The spine of a play scene: makes sure a save state exists from creation on, re-creates the
/// saved world on the first frame, then advances game time, play time, music, durability and
/// the death timer, and carries out pause, scene changes, save, load, new game and delete.
/// </summary>
public class TheGame : Behaviour
{
    public Action<string>? beforeSave;
    public Action<bool>? onPause;
    public Action? onStartNewGame;

    public static Action? afterLoad;
    public static Action? afterNewGame;
    public static Action<string>? beforeChangeScene;

    /// <summary>Seconds the first player must stay dead before the game-over panel.</summary>
    public const float GameOverDelay = 2f;

    bool paused;
    bool paused_by_player;
    float death_timer;
    float speed_multiplier = 1f;
    bool scene_transition;

    readonly DroppedItemWear dropped_wear = new();

    // What the durability pass finds due; applied after each walk, since applying removes records.
    readonly DueList<string> spoiled_items = new(static uid =>
    {
        var item = Item.GetByUID(uid);
        if (item != null) item.SpoilItem();
    });
    readonly DueList<string> worn_constructions = new(static uid =>
    {
        var construct = Construction.GetByUID(uid);
        if (construct != null) construct.Kill();
    });
    readonly DueList<(PlayerCharacterData character, BonusType type)> expired_bonuses =
        new(static expired => expired.character.RemoveTimedBonus(expired.type));
    readonly DueList<RegrowthData> due_regrowth = new(static record =>
    {
        Regrowth.SpawnRegrowth(record);
        var pdata = PlayerData.Get();
        if (pdata != null) pdata.RemoveWorldRegrowth(record.uid);
    });


    public static TheGame Get() => SceneLookup<TheGame>.Get()!;

    /// <summary>The game always runs in its touch configuration.</summary>
    public static bool IsMobile() => touch_configuration;

    // Only tests turn this off, to reach the paths kept for a pointer without touch.
    internal static bool touch_configuration = true;

    protected override void Awake()
    {
        SceneLookup<TheGame>.Set(this);
        PlayerData.LoadLast();
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get() ?? PlayerData.LoadLast();
        var unavailable = SaveSystem.GetSavingUnavailableReason();
        if (unavailable.Length > 0) NoticeUI.Show("Saving is unavailable: " + unavailable, NoticeKind.Bad);
        // Parent of every saved world object this scene re-creates.
        var parent = new GameObject("SaveFileSpawns").Transform;
        var scene = SceneNav.GetCurrentScene();

        // Constructions first: players may be placed on floors that were built.
        foreach (var uid in pdata.built_constructions.Keys.ToArray())
            Construction.Spawn(uid, parent);

        if (!string.IsNullOrEmpty(pdata.current_scene) && pdata.current_scene == scene)
            PlacePlayers(pdata);
        PlacePets(pdata, scene);

        // Each spawn skips records of other scenes and ids the catalog does not hold.
        foreach (var uid in pdata.trained_characters.Keys.ToArray())
            Character.Spawn(uid, parent);
        foreach (var uid in pdata.sowed_plants.Keys.ToArray())
            Plant.Spawn(uid, parent);
        foreach (var uid in pdata.spawned_objects.Keys.ToArray())
            Spawnable.Spawn(uid, parent);
        foreach (var uid in pdata.dropped_items.Keys.ToArray())
            Item.Spawn(uid, parent);

        pdata.current_scene = scene;

        var black = BlackPanel.Get();
        if (black != null && !black.IsVisible())
        {
            black.Show(true);
            black.Hide();
        }

        if (pdata.IsNewGame())
        {
            pdata.play_time = 0.01f;
            onStartNewGame?.Invoke();
        }
    }

    void PlacePlayers(PlayerData pdata)
    {
        foreach (var character in PlayerCharacter.GetAll())
        {
            if (character == null) continue;
            var cdata = pdata.GetPlayerCharacter(character.player_id);
            if (pdata.current_entry_index < 0)
            {
                Vector3 pos = cdata.position;
                character.Transform.Position = pos;
                MoveCamera(pos);
            }
            else if (pdata.current_entry_index > 0)
            {
                var zone = ExitZone.GetIndex(pdata.current_entry_index);
                if (zone != null)
                {
                    var target = zone.Transform.Position + zone.entry_offset;
                    var dir = zone.entry_offset;
                    dir.Y = 0f;
                    character.Transform.Position = target;
                    if (dir.Length() > 0.1f)
                    {
                        var n = Vector3.Normalize(dir);
                        character.Transform.Rotation = MathUtil.LookRotation(n, Vector3.UnitY);
                        character.FaceTorward(target + n);
                    }
                    MoveCamera(target);
                }
            }
            cdata.position = character.Transform.Position;
        }
    }

    static void MoveCamera(Vector3 pos)
    {
        var cam = TheCamera.Get();
        if (cam != null) cam.MoveToTarget(pos);
    }

    static void PlacePets(PlayerData pdata, string scene)
    {
        foreach (var character in PlayerCharacter.GetAll())
        {
            if (character == null) continue;
            var cdata = pdata.GetPlayerCharacter(character.player_id);
            foreach (var pet_uid in cdata.pets.Keys.ToArray())
            {
                var angle = Rng.Range(0f, 360f);
                var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var t = character.Transform;
                pdata.SetCharacterPosition(pet_uid, scene, t.Position + offset, t.Rotation);
            }
        }
    }

    protected override void Update()
    {
        if (IsPaused()) return;
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        var dt = Time.DeltaTime;

        var first = PlayerCharacter.GetFirst();
        if (first != null && first.IsDead())
        {
            death_timer += dt;
            if (death_timer > GameOverDelay)
            {
                Enabled = false;
                var ui = TheUI.Get();
                if (ui != null) ui.ShowGameOver();
            }
        }

        pdata.day_time += GameHoursIn(dt);
        if (pdata.day_time >= 24f)
        {
            pdata.day_time = 0f;
            pdata.day++;
        }

        pdata.play_time += dt;

        UpdateMusic();
        UpdateDurability();
    }

    void UpdateMusic()
    {
        var data = GameData.Get();
        if (data == null || data.music_playlist.Length == 0) return;
        var audio = TheAudio.Get();
        if (audio == null || audio.IsMusicPlaying("music")) return;
        var clip = data.music_playlist[Rng.Range(0, data.music_playlist.Length)];
        if (clip != null) audio.PlayMusic("music", clip, 0.4f, false);
    }

    /// <summary>Wear and expiry of everything that lasts a number of game hours.</summary>
    public void UpdateDurability()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        var step = GameHoursThisFrame();

        // Items of other scenes keep decaying but only spoil once their scene is active.
        foreach (var (uid, record, idata) in dropped_wear.Of(pdata))
        {
            if (idata.durability_type == DurabilityType.Spoilage)
                record.durability -= step;
            if (idata.HasDurability() && record.durability <= 0f)
                spoiled_items.Add(uid);
        }
        spoiled_items.ApplyAll();

        foreach (var inventory in pdata.inventories.Values)
            inventory.UpdateAllDurability(GetGameTimeSpeedPerSec());

        foreach (var (uid, record) in pdata.built_constructions)
        {
            var cdata = ConstructionData.Get(record.construction_id);
            if (cdata == null) continue;
            if (cdata.durability_type == DurabilityType.UsageTime || cdata.durability_type == DurabilityType.Spoilage)
                record.durability -= step;
            if (cdata.HasDurability() && record.durability <= 0f)
                worn_constructions.Add(uid);
        }
        worn_constructions.ApplyAll();

        foreach (var character in pdata.player_characters.Values)
        {
            foreach (var (type, bonus) in character.timed_bonus_effects)
            {
                bonus.time -= step;
                if (bonus.time <= 0f) expired_bonuses.Add((character, type));
            }
        }
        expired_bonuses.ApplyAll();

        // Regrowth due in another scene waits until that scene is active.
        var scene = SceneNav.GetCurrentScene();
        foreach (var record in pdata.world_regrowth.Values)
        {
            record.time -= step;
            if (record.time <= 0f && record.scene == scene) due_regrowth.Add(record);
        }
        due_regrowth.ApplyAll();
    }

    // ---------- time ----------

    /// <summary>Game hours per real hour.</summary>
    public float GetGameTimeSpeed()
    {
        var data = GameData.Get();
        return speed_multiplier * (data != null ? data.game_time_mult : 24f);
    }

    /// <summary>Game hours per real second.</summary>
    public float GetGameTimeSpeedPerSec() => GetGameTimeSpeed() / 3600f;

    /// <summary>Game hours that pass in that many real seconds at the current speed.</summary>
    public float GameHoursIn(float seconds) => GetGameTimeSpeedPerSec() * seconds;

    public float GameHoursThisFrame() => GameHoursIn(Time.DeltaTime);

    public void SetGameSpeedMultiplier(float mult) => speed_multiplier = mult;

    public bool IsNight()
    {
        var pdata = PlayerData.Get();
        return pdata != null && (pdata.day_time < 6f || pdata.day_time >= 18f);
    }

    public bool IsWeather(WeatherEffect effect)
    {
        var weather = WeatherSystem.Get();
        return weather != null && weather.HasWeatherEffect(effect);
    }

    // ---------- pause ----------

    public void Pause()
    {
        paused = true;
        paused_by_player = true;
        onPause?.Invoke(true);
    }

    public void Unpause()
    {
        paused = false;
        paused_by_player = false;
        onPause?.Invoke(false);
    }

    public void PauseScripts()
    {
        paused = true;
        paused_by_player = false;
    }

    public void UnpauseScripts()
    {
        paused = false;
        paused_by_player = false;
    }

    public bool IsPaused() => paused;
    public bool IsPausedByPlayer() => paused_by_player;
    public bool IsPausedByGameplay() => paused && !paused_by_player;

    // ---------- scenes ----------

    public void TransitionToScene(string scene, int entry_index)
    {
        if (scene_transition) return;
        if (!SceneNav.DoSceneExist(scene))
        {
            Log.Line("Scene don't exist: " + scene);
            return;
        }
        scene_transition = true;
        StartRoutine(GoToRoutine(scene, entry_index));
    }

    IEnumerator GoToRoutine(string scene, int entry_index)
    {
        var black = BlackPanel.Get();
        if (black != null) black.Show();
        yield return Wait.Seconds(1f);
        GoToScene(scene, entry_index);
    }

    public static void GoToScene(string scene, int entry_index)
    {
        if (string.IsNullOrEmpty(scene)) return;
        var pdata = PlayerData.Get();
        if (pdata != null)
        {
            pdata.current_scene = scene;
            pdata.current_entry_index = entry_index;
        }
        beforeChangeScene?.Invoke(scene);
        SceneNav.GoTo(scene);
    }

    // ---------- save files ----------

    /// <summary>Saves under the current state's name; false when no file was written.</summary>
    public bool Save() => Save(PlayerData.Get()?.filename ?? "");

    /// <summary>
    /// Writes the state with the players' positions and this scene into the named file. False when
    /// the name is invalid or the file could not be written (the previous file then stays as it was).
    /// </summary>
    public bool Save(string filename)
    {
        var pdata = PlayerData.Get();
        if (!SaveSystem.IsValidFilename(filename) || pdata == null) return false;
        foreach (var character in PlayerCharacter.GetAll())
        {
            if (character == null) continue;
            pdata.GetPlayerCharacter(character.player_id).position = character.GetSavePosition();
        }
        pdata.current_scene = SceneNav.GetCurrentScene();
        pdata.current_entry_index = -1;
        beforeSave?.Invoke(filename);
        return PlayerData.Save(filename, pdata);
    }

    public static void Load() => Load(PlayerData.GetLastSave());

    /// <summary>
    /// Replaces the state with the named save and loads its scene. A name without a file gives a
    /// new game, which has no scene yet: it starts in the active scene, as does a save whose scene
    /// no longer exists, so the old scene's objects never run on with the new state.
    /// </summary>
    public static bool Load(string filename)
    {
        if (!SaveSystem.IsValidFilename(filename)) return false;
        PlayerData.Unload();
        var pdata = PlayerData.AutoLoad(filename);
        afterLoad?.Invoke();
        var scene = pdata.current_scene;
        if (string.IsNullOrEmpty(scene) || !SceneNav.DoSceneExist(scene))
        {
            if (!string.IsNullOrEmpty(scene))
                Log.Warning("Save " + filename + " was made in scene " + scene + ", which does not exist; it starts in " + SceneNav.GetCurrentScene());
            scene = SceneNav.GetCurrentScene();
        }
        SceneNav.GoTo(scene);
        return true;
    }

    public static void NewGame() => NewGame(PlayerData.GetLastSave(), SceneNav.GetCurrentScene());

    public static bool NewGame(string filename, string scene)
    {
        if (!SaveSystem.IsValidFilename(filename)) return false;
        PlayerData.NewGame(filename);
        afterNewGame?.Invoke();
        SceneNav.GoTo(scene);
        return true;
    }

    public static void DeleteGame(string filename) => PlayerData.Delete(filename);
}
