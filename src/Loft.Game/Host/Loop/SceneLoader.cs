using System.Collections;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Loop;

/// <summary>A load in progress; done once the new scene is built and the old one gone.</summary>
public sealed class SceneLoad
{
    public readonly int index;
    public bool isDone { get; internal set; }
    internal SceneLoad(int index) { this.index = index; }
}

/// <summary>
/// Scenes by build index, each a routine that fills the live scene. Loading one replaces the
/// scene that is showing: it gets a fresh camera of its own, is built, and every object of the
/// scene before it is then removed. Templates are not scene objects and stay.
/// </summary>
public static class SceneLoader
{
    private static readonly SortedDictionary<int, (string name, Action build)> s_scenes = new();

    /// <summary>Build index of the scene showing now; -1 before the first load.</summary>
    public static int activeSceneIndex { get; private set; } = -1;
    public static string activeSceneName => s_scenes.TryGetValue(activeSceneIndex, out var s) ? s.name : "";

    public static void Register(int index, string name, Action build) => s_scenes[index] = (name, build);

    public static bool Has(int index) => s_scenes.ContainsKey(index);

    /// <summary>Forgets every scene, for a host that starts over.</summary>
    public static void Clear()
    {
        s_scenes.Clear();
        activeSceneIndex = -1;
    }

    /// <summary>Builds a scene now, in place of the one showing.</summary>
    public static void LoadScene(int index)
    {
        if (!s_scenes.TryGetValue(index, out var scene))
        {
            Platform.log.Error("No scene with build index " + index);
            return;
        }
        var before = Platform.scene.Roots.ToArray();
        Platform.camera = new Camera();
        activeSceneIndex = index;
        Platform.log.Info("Scene " + index + " " + scene.name);
        scene.build();
        foreach (var go in before) Platform.scene.Destroy(go);
    }

    /// <summary>
    /// Loads a scene on the frames that follow: the scene showing stays on screen this frame
    /// and is replaced on the next one, once the new scene is built. An unknown index is logged
    /// and the load reports done without changing anything.
    /// </summary>
    public static SceneLoad LoadSceneAsync(int index)
    {
        var load = new SceneLoad(index);
        if (!s_scenes.ContainsKey(index))
        {
            Platform.log.Error("No scene with build index " + index);
            load.isDone = true;
            return load;
        }
        Platform.loop.StartRoutine(Load(load));
        return load;
    }

    private static IEnumerator Load(SceneLoad load)
    {
        // The scene that asked draws this frame as it stands; the work starts on the next one.
        long asked = Platform.loop.frameCount;
        yield return new WaitUntil(() => Platform.loop.frameCount > asked);
        LoadScene(load.index);
        load.isDone = true;
    }
}
