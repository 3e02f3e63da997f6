using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>
/// Whether an object is active in the hierarchy is kept between changes; a move between parents keeps
/// every kept answer only when the two parents' chains are equally active, and any other move is seen by
/// the moved object and everything under it.
/// </summary>
public class MoveActivityTests
{
    // the answer of a walk up the parents
    private static bool Walk(SceneObject o)
    {
        if (o.Destroyed) return false;
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    public static TheoryData<string, string> Moves() => new()
    {
        // from, to: "on" an active parent, "off" an inactive one, "under-off" a child of an inactive one, "root" none
        { "on", "on2" }, { "on", "off" }, { "off", "on" }, { "off", "off2" }, { "on", "under-off" },
        { "under-off", "on" }, { "on", "root" }, { "off", "root" }, { "root", "off" }, { "root", "on" }, { "on", "on" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_object_and_its_children_answer_as_a_walk_up_their_parents(string from, string to)
    {
        var host = EngineFixture.Host(s =>
        {
            s.Create("on");
            s.Create("on2");
            s.Create("off").SetActive(false);
            s.Create("off2").SetActive(false);
            s.Create("under-off", s.Find("off2"));
            var moved = s.Create("moved", from == "root" ? null : s.Find(from));
            s.Create("child", moved);
            s.Create("hidden child", moved).SetActive(false);
            s.Create("grandchild", s.Find("child"));
        });
        var s = host.Scene;
        var all = s.All().ToList();
        // every answer asked, so it is kept
        foreach (var o in all) Assert.Equal(Walk(o), o.ActiveInHierarchy);

        s.Find("moved")!.SetParent(to == "root" ? null : s.Find(to));

        foreach (var o in all) Assert.True(Walk(o) == o.ActiveInHierarchy, $"{from} to {to}: \"{o.Name}\" answered {o.ActiveInHierarchy}");
        // and a later change of the new parent's own activity still reaches the moved subtree
        if (to != "root")
        {
            var parent = s.Find(to)!;
            parent.SetActive(!parent.ActiveSelf);
            foreach (var o in all) Assert.True(Walk(o) == o.ActiveInHierarchy, $"{from} to {to}, then \"{to}\" switched: \"{o.Name}\" answered {o.ActiveInHierarchy}");
        }
    }
}
