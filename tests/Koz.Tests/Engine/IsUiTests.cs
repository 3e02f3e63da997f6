using System.Numerics;
using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>An object is interface when it or one of its parents carries a canvas, however it got there.</summary>
public class IsUiTests
{
    [Theory]
    // path from the root, whether it is interface
    [InlineData("Canvas", true)]
    [InlineData("Canvas/panel", true)]
    [InlineData("Canvas/panel/button", true)]
    [InlineData("world", false)]
    [InlineData("world/card", false)]
    [InlineData("Canvas(Clone)", true)]
    [InlineData("Canvas(Clone)/panel/button", true)]
    [InlineData("late", true)]
    [InlineData("late/child", true)]
    [InlineData("moved", true)]
    public void An_object_is_interface_under_a_canvas(string path, bool ui)
    {
        var host = EngineFixture.Host(s =>
        {
            var canvas = EngineFixture.Canvas(s);
            var panel = s.Create("panel", canvas);
            s.Create("button", panel);
            var world = s.Create("world");
            s.Create("card", world);
            // a canvas given after the object was made, with the object already in the scene
            var late = s.Create("late");
            s.Create("child", late);
            late.AddComponent(new Sprite());
            late.AddComponent<Canvas>();
            // a world object taken under a canvas
            s.Create("moved").SetParent(panel);
        });
        host.Scene.Instantiate(host.Find("Canvas"), Vector3.Zero, Quaternion.Identity);
        var parts = path.Split('/');
        var o = host.Find(parts[0]);
        foreach (var p in parts.Skip(1)) o = o.Children.Single(c => c.Name == p);
        Assert.Equal(ui, o.IsUi);
    }
}
