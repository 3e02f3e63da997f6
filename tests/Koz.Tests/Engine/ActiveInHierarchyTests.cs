/*
 * Checks the stored ActiveInHierarchy answer against Walk, which works the same answer out afresh
 * from Destroyed, ActiveSelf and Parent. Each case builds the same small tree, asks every listed
 * object once so that answers are stored, makes the named change and asks again. Objects the
 * scene's listing might not hold after the change go into extra, so that they are asked too.
 */
using System.Numerics;
using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>
/// Whether an object is active in the hierarchy is kept between changes; every change that can alter
/// it (its own or an ancestor's activity, a new parent, a destroy, a copy) is seen by the next question.
/// </summary>
public class ActiveInHierarchyTests
{
    // the answer of a walk up the parents
    private static bool Walk(SceneObject o)
    {
        // The flag is read on the object alone; ancestors count only through their ActiveSelf.
        if (o.Destroyed) return false;
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    public static TheoryData<string> Changes() => new()
    {
        "the root deactivated", "the parent deactivated and activated again", "moved under an inactive parent",
        "its inactive parent moved under an active one", "destroyed", "its parent destroyed", "an inactive copy instantiated",
        "a subtree built outside the scene attached under an inactive parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_answer_after_a_change_is_that_of_a_walk_up_the_parents(string change)
    {
        // kart, under kol under a, starts active and kapali, under b, inactive, so a change can
        // turn an answer either way.
        var host = EngineFixture.Host(s =>
        {
            var a = s.Create("a");
            var b = s.Create("b");
            var kol = s.Create("kol", a);
            s.Create("kart", kol);
            s.Create("kapali", b).SetActive(false);
        });
        var s = host.Scene;
        var kart = s.Find("kart")!;
        // asked before the change, so the answers are kept
        foreach (var o in s.All()) Assert.Equal(Walk(o), o.ActiveInHierarchy);

        var extra = new List<SceneObject>();
        switch (change)
        {
            case "the root deactivated": s.Find("a")!.SetActive(false); break;
            case "the parent deactivated and activated again":
                s.Find("kol")!.SetActive(false);
                // Asking here stores false, so the activation that follows has to overturn a
                // stored answer.
                Assert.False(kart.ActiveInHierarchy);
                s.Find("kol")!.SetActive(true);
                break;
            case "moved under an inactive parent": kart.SetParent(s.Find("kapali")); break;
            case "its inactive parent moved under an active one":
                var k = s.Create("yeni", s.Find("kapali"));
                Assert.False(k.ActiveInHierarchy);
                // The move alone leaves yeni inactive, since kapali is still off; the activation
                // after it turns the answer to true.
                s.Find("kapali")!.SetParent(s.Find("kol"));
                s.Find("kapali")!.SetActive(true);
                break;
            // The frame is needed because a destroy takes effect only at its end.
            case "destroyed": s.Destroy(kart); host.Frame(); extra.Add(kart); break;
            case "its parent destroyed": s.Destroy(s.Find("kol")!); host.Frame(); extra.Add(kart); break;
            case "an inactive copy instantiated":
                var copy = s.Instantiate(s.Find("kapali")!, Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                extra.Add(copy);
                break;
            case "a subtree built outside the scene attached under an inactive parent":
                var loose = new SceneObject("yeni");
                var child = loose.AddChild(new SceneObject("alt"));
                // Both loose objects are active and have no inactive parent, so true is stored;
                // attaching them under kapali must turn it to false.
                Assert.True(child.ActiveInHierarchy);
                s.Find("kapali")!.AddChild(loose);
                extra.Add(child);
                break;
            default: throw new ArgumentException(change);
        }
        foreach (var o in s.All().Concat(extra))
            Assert.True(Walk(o) == o.ActiveInHierarchy, $"{change}: \"{o.Name}\" answered otherwise than the walk");
    }
}
