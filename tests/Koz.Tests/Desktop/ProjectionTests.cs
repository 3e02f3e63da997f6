/*
 * Checks how Projection maps objects to screen pixels and decides which side of them the viewer
 * sees. Card cases go through FacingAfter, which projects a rotated card's four corners and
 * classifies them with FacingOf; the others call Project or TextShows on an object's world matrix.
 * One default Camera serves every card and depth case.
 */
using System.Numerics;
using Koz.Desktop.Rendering;
using Koz.Engine;

namespace Koz.Tests.Desktop;

public class ProjectionTests
{
    private static readonly Camera Camera = new();

    /// <summary>
    /// FacingOf gets the corners together with the area the card covers when unturned, in square
    /// pixels: 1.2 x 1.8 units times PixelsPerUnit squared. Both must use the same size and camera,
    /// or the comparison loses its meaning.
    /// </summary>
    private static Facing FacingAfter(Quaternion rotation, out Vector2[] corners)
    {
        var o = new SceneObject("kart1") { Position = new Vector3(0.5f, -1f, 110), Rotation = rotation };
        corners = new Vector2[4];
        var size = new Vector2(1.2f, 1.8f);
        Projection.Corners(size, o.WorldMatrix, Camera, corners);
        return Projection.FacingOf(corners, size.X * size.Y * Camera.PixelsPerUnit * Camera.PixelsPerUnit);
    }

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// The projected width follows the cosine of the angle: half at 60 degrees, none at 90, and
    /// half again but mirrored at 120, which is why equal widths give Front and Back.
    /// </summary>
    [Theory]
    [InlineData(0f, Facing.Front)]
    [InlineData(60f, Facing.Front)]
    [InlineData(90f, Facing.EdgeOn)]
    [InlineData(-90f, Facing.EdgeOn)]
    [InlineData(120f, Facing.Back)]
    [InlineData(180f, Facing.Back)]
    public void A_card_turned_about_its_vertical_axis_narrows_to_nothing_then_shows_its_back(float degrees, Facing expected) =>
        Assert.Equal(expected, FacingAfter(About(Vector3.UnitY, degrees), out _));

    [Fact]
    public void A_turn_in_the_screen_plane_keeps_the_card_face_up_and_its_size()
    {
        Assert.Equal(Facing.Front, FacingAfter(About(Vector3.UnitZ, 12.64f), out var c));
        var ppu = Camera.PixelsPerUnit;
        // Corners 1 and 2 span the width, corners 1 and 0 the height.
        Assert.Equal(1.2f * ppu, Vector2.Distance(c[1], c[2]), 2);
        Assert.Equal(1.8f * ppu, Vector2.Distance(c[1], c[0]), 2);
    }

    [Fact]
    public void Depth_does_not_move_a_card_on_the_screen()
    {
        var near = new SceneObject("a") { Position = new Vector3(1, 2, 101) };
        var far = new SceneObject("b") { Position = new Vector3(1, 2, 140) };
        Assert.Equal(Projection.Project(Vector3.Zero, near.WorldMatrix, Camera), Projection.Project(Vector3.Zero, far.WorldMatrix, Camera));
        // One unit is 192 pixels and the world origin lands at (540, 960), so (1, 2) moves the
        // point by 192 and 384.
        Assert.Equal(new Vector2(540 + 192, 960 + 384), Projection.Project(Vector3.Zero, near.WorldMatrix, Camera));
    }

    /// <summary>
    /// Text disappears before it is fully edge-on: 45 degrees still shows, 75 does not. Each row
    /// turns about one axis only, so the order of the quaternion product below doesn't affect the
    /// results.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 37f, true)]     // turned in the screen's plane: still read
    [InlineData(0f, 0f, 180f, true)]
    [InlineData(0f, 45f, 0f, true)]
    [InlineData(0f, 90f, 0f, false)]    // the hint turned away edge-on about its vertical axis
    [InlineData(0f, 180f, 0f, false)]   // seen from behind
    [InlineData(0f, 270f, 0f, false)]
    [InlineData(90f, 0f, 0f, false)]    // a panel resting edge-on about its horizontal axis
    [InlineData(75f, 0f, 0f, false)]
    [InlineData(20f, 0f, 0f, true)]
    public void Text_is_drawn_only_on_an_object_facing_the_viewer(float aboutX, float aboutY, float aboutZ, bool shows)
    {
        var parent = new SceneObject("swipe")
        {
            Position = new Vector3(600, 400, 0),
            Rotation = About(Vector3.UnitX, aboutX) * About(Vector3.UnitY, aboutY) * About(Vector3.UnitZ, aboutZ),
            Scale = new Vector3(0.8f, 0.8f, 1f),
        };
        // The label has no rotation of its own, so the turn reaches TextShows only through the
        // parent's part of the world matrix.
        var label = new SceneObject("swipeYazi") { Position = new Vector3(-20, 0, 0) };
        label.SetParent(parent);
        Assert.Equal(shows, Projection.TextShows(label.WorldMatrix));
    }
}
