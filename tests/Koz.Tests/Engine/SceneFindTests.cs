/*
 * Checks Scene.Find against Walk, which searches the whole tree afresh for the first undestroyed
 * object of a name. Each case looks up a fixed set of names so that the answers are stored,
 * changes the tree in one way, and compares every name again. Some cases also ask halfway, so that
 * the second step meets an answer stored after the first.
 */
using System.Numerics;
using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>
/// A name looked up once is answered from memory until the tree changes; every change that can alter
/// the answer (an object added, destroyed, moved, reordered or renamed) is seen by the next lookup.
/// </summary>
public class SceneFindTests
{
    // the answer of a walk over the whole tree: the first object of that name in hierarchy order
    private static SceneObject? Walk(Scene s, string name) => s.All().FirstOrDefault(o => o.Name == name && !o.Destroyed);

    public static TheoryData<string> Changes() => new()
    {
        "a second object of the name added earlier in the tree", "the first one destroyed", "the first one renamed",
        "another renamed to the name", "the first one moved under a later parent", "a later one moved first among its siblings",
        "a copy instantiated", "a subtree built outside the scene attached", "the first one's parent moved under another root's child",
        "an object created under a parent already in the scene", "the first one moved into the overlay",
        "the first one renamed away and back after a move", "a loose object given the name, then attached",
        "the first one moved twice, the tree asked in between",
        "the only one destroyed, then one of the name made elsewhere", "a second one made, then the first destroyed",
        "a second one made, then the second renamed away",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_lookup_after_a_change_answers_as_a_walk_over_the_tree_does(string change)
    {
        // In hierarchy order the tree is a, x, b, kart, y: x sits under a, and kart and y under b.
        // Whether a new kart comes before or after the old one decides which of them must be
        // found.
        var host = EngineFixture.Host(s =>
        {
            var a = s.Create("a");
            var b = s.Create("b");
            s.Create("kart", b);
            s.Create("x", a);
            s.Create("y", b);
        });
        var s = host.Scene;
        // yeni and kart(Clone) do not exist yet, so their lookups store a miss that a later change
        // may have to overturn.
        var names = new[] { "kart", "x", "y", "a", "b", "yeni", "kart(Clone)" };
        // asked before the change, so the answers are kept
        foreach (var n in names) Assert.Same(Walk(s, n), s.Find(n));

        var first = s.Find("kart")!;
        switch (change)
        {
            // a comes before b, so the new object takes over the name from the old one.
            case "a second object of the name added earlier in the tree": s.Create("kart", s.Find("a")); break;
            case "the first one destroyed": s.Destroy(first); host.Frame(); break;
            case "the first one renamed": first.Name = "yeni"; break;
            case "another renamed to the name": s.Find("x")!.Name = "kart"; break;
            case "the first one moved under a later parent": first.SetParent(s.Find("a")); break;
            // y moves ahead of kart under b and then takes its name, so both the order and the
            // rename matter to the answer.
            case "a later one moved first among its siblings": s.Find("y")!.SetSiblingIndex(0); s.Find("y")!.Name = "kart"; break;
            case "a copy instantiated": s.Instantiate(first, Vector3.Zero, Quaternion.Identity); break;
            case "a subtree built outside the scene attached":
                var loose = new SceneObject("yeni");
                loose.AddChild(new SceneObject("kart"));
                s.Find("a")!.AddChild(loose);
                break;
            case "the first one's parent moved under another root's child":
                // a root under another root's child: it leaves the roots' walk only through its new parent
                var b = s.Find("b")!;
                // The order stays a, x, b, kart, y, so every name must still find the same object
                // although b is no longer a root.
                b.SetParent(s.Find("x"));
                break;
            // The older x under a still comes first, so the new one must not take over the name.
            case "an object created under a parent already in the scene": s.Create("x", s.Find("b")).SetSiblingIndex(0); break;
            case "the first one moved into the overlay": first.SetParent(host.Runtime.OverlayCanvas); break;
            case "the first one renamed away and back after a move":
                // No lookup happens between the two renames; afterwards kart must find this object
                // again and yeni nothing.
                first.Name = "yeni";
                s.Find("x")!.SetParent(s.Find("b"));
                first.Name = "kart";
                break;
            case "a loose object given the name, then attached":
                // The rename happens outside the scene, so the scene can learn the name only at
                // the attaching. y must still find the object under b.
                var yalniz = new SceneObject("y");
                yalniz.Name = "kart";
                s.Find("a")!.AddChild(yalniz);
                break;
            case "the first one moved twice, the tree asked in between":
                first.SetParent(s.Find("a"));
                // These lookups store answers for the tree after the first move, so the second
                // move has to be noticed in its own right.
                Assert.Same(Walk(s, "kart"), s.Find("kart"));
                Assert.Same(Walk(s, "yeni"), s.Find("yeni"));
                first.SetParent(s.Find("x"));
                s.Create("kart", s.Find("b"));
                break;
            case "the only one destroyed, then one of the name made elsewhere":
                s.Destroy(first);
                host.Frame();
                // The walk finds nothing here, so a miss is stored and the kart created next must
                // replace it.
                Assert.Same(Walk(s, "kart"), s.Find("kart"));
                s.Create("kart", s.Find("x"));
                break;
            case "a second one made, then the first destroyed":
                // y comes after the first kart, so the new one is found only once the first is
                // gone.
                s.Create("kart", s.Find("y"));
                s.Destroy(first);
                host.Frame();
                break;
            case "a second one made, then the second renamed away":
                // Under a it comes before the first kart and takes the name over; renaming it must
                // hand the name back.
                var second = s.Create("kart", s.Find("a"));
                Assert.Same(Walk(s, "kart"), s.Find("kart"));
                second.Name = "yeni";
                break;
            default: throw new ArgumentException(change);
        }
        // Every name is compared, since one change can alter the answer for several.
        foreach (var n in names) Assert.True(ReferenceEquals(Walk(s, n), s.Find(n)), $"{change}: \"{n}\" answered otherwise than the walk");
    }
}
