using System.Numerics;
using System.Text.Json;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>The committed levels as the content tests load and look at them.</summary>
internal static class LevelContent
{
    /// <summary>The scenes of content/scenes/build.json named Level_NN, in build order.</summary>
    public static IEnumerable<string> LevelsInBuild()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root, "scenes", "build.json")));
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            var name = scene.GetString()!;
            if (name.Length == 8 && name.StartsWith("Level_", StringComparison.Ordinal) && char.IsAsciiDigit(name[6]) && char.IsAsciiDigit(name[7]))
                yield return name;
        }
    }

    /// <summary>
    /// The level read from the repository's content as the first scene of a run: its game-manager template boots
    /// the game. Start-up must log nothing at error level but the app-data path; the log is cleared after it.
    /// </summary>
    public static GameRig LoadLevel(string sceneName)
    {
        Assert.True(RepositoryContent.StartIn(sceneName, out var rig));
        Assert.NotNull(rig.Gm.LevelsData);
        Assert.NotNull(rig.Gm.ColorSchemes);
        Assert.NotNull(rig.Gm.SoundService.GameMixer);
        Assert.NotNull(rig.Gm.SoundService.OneShotAudioSource);
        Assert.NotNull(rig.Gm.SceneService.SplashScreen);
        Assert.NotNull(rig.Gm.ProfileService.AchievementsList);
        Assert.NotNull(rig.Gm.ProfileService.AchievementPanel);
        var card = rig.Gm.SceneObject.Transform.Find("AchievementPanel/Card")!.GetComponent<AchievementPanel>()!;
        Assert.True(card.Image != null && card.Title != null && card.Description != null, "the achievement card's parts are wired");
        Assert.DoesNotContain(rig.Errors, e => !e.StartsWith("AppDataPath:      ", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("Content error", StringComparison.Ordinal));
        rig.Log.Clear();
        return rig;
    }

    /// <summary>The level loaded, set up and in play at its widest view, where every pickup is on screen.</summary>
    public static GameRig PlayAtWidestView(string sceneName)
    {
        var rig = LoadLevel(sceneName);
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        var module = Camera.Main(rig.World)!.GetComponent<CameraControlsModule>()!;
        module.ZoomLevel = module.ZoomBoundaries.MaxZoomLevel;
        rig.Host.Step();
        return rig;
    }

    public static List<T> All<T>(GameRig rig) where T : class
    {
        var found = new List<T>();
        rig.World.Scenes.ActiveScene.FindAllInScene(found);
        return found;
    }

    /// <summary>Everything the player taps: findables (set members included), collectables and the card.</summary>
    public static List<AbstractActivationResult> Tappables(GameRig rig) => All<AbstractActivationResult>(rig);

    /// <summary>What the level counts or keeps: findables, then collectables, then the card.</summary>
    public static List<AbstractActivationResult> Pickups(GameRig rig)
    {
        var all = Tappables(rig);
        return all.Where(t => t is FindableObject).Concat(all.Where(t => t is CollectableObject)).Concat(all.Where(t => t is Result_CardCollect)).ToList();
    }

    /// <summary>Pairs of tap targets whose colliders overlap, the one drawn in front first.</summary>
    public static List<(ClickOrTapTrigger Front, ClickOrTapTrigger Back)> OverlappingTapTargets(GameRig rig)
    {
        var layers = rig.World.Graphics.SortingLayers;
        var targets = All<ClickOrTapTrigger>(rig);
        (int, int) DrawOrder(ClickOrTapTrigger t)
        {
            var r = t.GetComponent<SpriteRenderer>()!;
            return (layers.IndexOf(r.SortingLayerName), r.SortingOrder);
        }
        var pairs = new List<(ClickOrTapTrigger, ClickOrTapTrigger)>();
        for (int i = 0; i < targets.Count; i++)
        {
            for (int j = i + 1; j < targets.Count; j++)
            {
                var a = targets[i];
                var b = targets[j];
                if (!a.GetComponent<Collider2D>()!.Bounds.Intersects(b.GetComponent<Collider2D>()!.Bounds))
                    continue;
                var front = DrawOrder(a).CompareTo(DrawOrder(b)) > 0 ? a : b;
                pairs.Add((front, front == a ? b : a));
            }
        }
        return pairs;
    }

    public static Bounds2D WorldBounds(Matrix4x4 localToWorld, Bounds2D local)
    {
        var bounds = Bounds2D.Empty;
        foreach (var corner in new[] { local.Min, new Vector2(local.Max.X, local.Min.Y), local.Max, new Vector2(local.Min.X, local.Max.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), localToWorld);
            bounds = bounds.Encapsulate(new Vector2(p.X, p.Y));
        }
        return bounds;
    }
}
