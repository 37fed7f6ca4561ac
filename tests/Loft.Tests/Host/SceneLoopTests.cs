/*
 * Drives a SceneGraph through GameLoop's FixedStep and UpdateStep and checks which component hooks
 * run and in what order, then checks how DrawList sorts sprites and skips subtrees. In the loop
 * tests small components write "id.hook" entries into a shared Journal, which is cleared between
 * steps so that an assertion sees one step. The draw list tests place sprites with Sprite and read
 * the order back as names through Drawn, which builds a new list on each call.
 */
using System.Numerics;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Tests.Host;

/// <summary>The loop calls only the hooks a component overrides, in the order components were added.</summary>
public class SceneLoopTests
{
    private sealed class Journal { public readonly List<string> calls = new(); }

    private sealed class FixedOnly : Component
    {
        public Journal log = null!; public string id = "";
        public override void FixedUpdate() => log.calls.Add(id + ".fixed");
    }

    private sealed class Everything : Component
    {
        public Journal log = null!; public string id = "";
        /// <summary>
        /// Invoked after the update entry is logged, so a test can change the scene in the middle
        /// of an Update pass.
        /// </summary>
        public Action? onUpdate;
        public override void Start() => log.calls.Add(id + ".start");
        public override void Update() { log.calls.Add(id + ".update"); onUpdate?.Invoke(); }
        public override void FixedUpdate() => log.calls.Add(id + ".fixed");
        public override void LateUpdate() => log.calls.Add(id + ".late");
    }

    private sealed class Nothing : Component { }

    [Fact]
    public void HooksRunInAddOrderAndOnlyWhereOverridden()
    {
        var scene = new SceneGraph();
        var loop = new GameLoop(scene);
        var log = new Journal();
        var a = scene.Create("a").AddComponent(new Everything { log = log, id = "a" });
        scene.Create("n").AddComponent<Nothing>();
        scene.Create("f").AddComponent(new FixedOnly { log = log, id = "f" });
        var b = scene.Create("b").AddComponent(new Everything { log = log, id = "b" });

        // No step has run yet, so both Start hooks come before the first FixedUpdate. "n" leaves
        // no entry and "f" only its fixed one.
        loop.FixedStep();
        Assert.Equal(new[] { "a.start", "b.start", "a.fixed", "f.fixed", "b.fixed" }, log.calls);
        log.calls.Clear();
        // Start already ran in the fixed step and is not repeated. Both Update calls come before
        // the first LateUpdate.
        loop.UpdateStep();
        Assert.Equal(new[] { "a.update", "b.update", "a.late", "b.late" }, log.calls);

        // Switched off, made inactive or destroyed: no more calls, and the rest keep their order.
        log.calls.Clear();
        // Two ways of switching off are tried together, the component's own flag and its object's
        // active flag, so only "f" is left.
        a.enabled = false;
        b.gameObject.SetActive(false);
        loop.FixedStep();
        Assert.Equal(new[] { "f.fixed" }, log.calls);
        log.calls.Clear();
        // Switched on again, "a" carries on without a second Start.
        a.enabled = true;
        scene.Destroy(b.gameObject);
        loop.UpdateStep();
        Assert.Equal(new[] { "a.update", "a.late" }, log.calls);
    }

    [Fact]
    public void ObjectsDestroyedInLongPlayWithoutAPauseAreLetGo()
    {
        // Orbs, sparks and messages come and go all game long; the loop's own bookkeeping must
        // not keep every one that ever lived until the window happens to pause or resize.
        var scene = new SceneGraph();
        var loop = new GameLoop(scene);
        scene.Create("keeper").AddComponent<Nothing>();
        for (int i = 0; i < 20_000; i++)
        {
            var go = scene.Create("spark");
            go.AddComponent<Nothing>();
            scene.Destroy(go);
            // This makes 200 steps over 20,000 objects, with at most 100 new ones between two
            // steps. The bound of 2,000 below leaves room for cleaning up in batches but not for
            // keeping them all.
            if (i % 100 == 0) loop.FixedStep();
        }
        Assert.Equal(1, scene.LiveComponentCount);
        Assert.True(scene.TrackedComponentCount < 2_000, $"{scene.TrackedComponentCount} components still tracked");
    }

    [Fact]
    public void SomethingAddedOrDestroyedDuringUpdateTakesEffectFromTheNextPass()
    {
        var scene = new SceneGraph();
        var loop = new GameLoop(scene);
        var log = new Journal();
        var a = scene.Create("a").AddComponent(new Everything { log = log, id = "a" });
        var victim = scene.Create("v").AddComponent(new Everything { log = log, id = "v" });
        loop.UpdateStep();
        log.calls.Clear();
        a.onUpdate = () =>
        {
            // Cleared first so that the change happens once; otherwise the second UpdateStep would
            // create another "c".
            a.onUpdate = null;
            scene.Create("c").AddComponent(new Everything { log = log, id = "c" });
            scene.Destroy(victim.gameObject);
        };
        loop.UpdateStep();
        // The destroyed one is called no more; the newcomer joins the passes that start after it
        // came (here LateUpdate), and Start comes before its first Update.
        Assert.Equal(new[] { "a.update", "a.late", "c.late" }, log.calls);
        log.calls.Clear();
        loop.UpdateStep();
        Assert.Equal(new[] { "c.start", "a.update", "c.update", "a.late", "c.late" }, log.calls);
    }
}

/// <summary>The draw list: its order, and the subtrees it may skip.</summary>
public class DrawListTests
{
    private static SpriteRenderer Sprite(SceneGraph scene, string name, int order, float z, GameObject? parent = null)
    {
        var go = scene.Create(name, parent);
        go.localPosition = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingOrder = order;
        return sr;
    }

    private static string[] Drawn(SceneGraph scene)
    {
        var list = new DrawList();
        list.Build(scene);
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list.Items[i].renderer.gameObject.name;
        return names;
    }

    [Fact]
    public void OrderThenFarthestFirstThenSceneOrder()
    {
        var scene = new SceneGraph();
        Sprite(scene, "front", 5, -1);
        Sprite(scene, "back", -100, 50);
        Sprite(scene, "near", 0, -2);
        Sprite(scene, "far", 0, 3);
        Sprite(scene, "tie1", 0, 0);
        // Negative zero compares equal to zero, so the two ties must keep the order in which they
        // were created.
        Sprite(scene, "tie2", 0, -0f);
        // The extreme z must not carry this sprite out of its sorting order: -5 still comes after
        // -100 and before 0.
        Sprite(scene, "minus", -5, float.NegativeInfinity);
        // NaN has no place in a comparison by distance; the expected list puts it last among the
        // sprites of order 0.
        Sprite(scene, "nan", 0, float.NaN);
        Assert.Equal(new[] { "back", "minus", "far", "tie1", "tie2", "near", "nan", "front" }, Drawn(scene));
    }

    [Fact]
    public void BareSubtreesAreSkippedUntilARendererArrives()
    {
        var scene = new SceneGraph();
        var holder = scene.Create("holder");
        var mid = scene.Create("mid", holder);
        var leaf = scene.Create("leaf", mid);
        Assert.Equal(0, holder.renderersBelow);
        Assert.Empty(Drawn(scene));

        // The count climbs past the direct parent: leaf to mid to holder.
        leaf.AddComponent<SpriteRenderer>();
        Assert.Equal(1, holder.renderersBelow);
        Assert.Equal(new[] { "leaf" }, Drawn(scene));

        // Moved elsewhere, its renderer counts there; destroyed, nowhere.
        var other = scene.Create("other");
        mid.SetParent(other);
        Assert.Equal(0, holder.renderersBelow);
        Assert.Equal(1, other.renderersBelow);
        // The copy takes the whole subtree with it, names included, which is why "leaf" is drawn
        // twice.
        var copy = scene.Instantiate(other);
        Assert.Equal(1, copy.renderersBelow);
        Assert.Equal(new[] { "leaf", "leaf" }, Drawn(scene));
        // Only the first leaf goes; the copy's leaf is an object of its own and is still drawn.
        scene.Destroy(leaf);
        Assert.Equal(0, other.renderersBelow);
        Assert.Equal(new[] { "leaf" }, Drawn(scene));
    }
}
