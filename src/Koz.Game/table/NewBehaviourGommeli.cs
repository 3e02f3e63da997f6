namespace Koz.Game.Table;

/// <summary>
/// Fits a sixteen-card table to the screen when it starts: the same card sizes and background as the
/// thirteen-card fitting, with the two rows of eight of the three-seat games.
/// </summary>
public class NewBehaviourGommeli : NewBehaviourScript
{
    /// <summary>x divisor, y divisor, y factor, depth of "kart1".."kart16"; the lower row shares the upper row's x.</summary>
    public static readonly (float X, float Y, float Carpan, float Z)[] BaslangicGommeli =
    [
        (-2.917462f, -3.720238f, 1f, 116), (-4.099353f, -3.871467f, 1f, 115), (-7.037736f, -3.963536f, 1f, 114),
        (-23.69668f, -3.998401f, 1f, 113), (17.1223f, -3.988831f, 1f, 112), (6.52278f, -3.951008f, 1f, 111),
        (3.889275f, -3.85505f, 1f, 110), (2.792697f, -3.692762f, 1f, 109),
        (-2.917462f, -2.610966f, 0.95f, 108), (-4.099353f, -2.678811f, 0.95f, 107), (-7.037736f, -2.723312f, 0.95f, 106),
        (-23.69668f, -2.743484f, 0.95f, 105), (17.1223f, -2.746498f, 0.95f, 104), (6.52278f, -2.724053f, 0.95f, 103),
        (3.889275f, -2.682404f, 0.95f, 102), (2.792697f, -2.602811f, 0.95f, 101),
    ];

    protected override IReadOnlyList<(float X, float Y, float Carpan, float Z)> Yerlesim => BaslangicGommeli;

    /// <summary>
    /// A little smaller than the thirteen-card fan's: the end cards of two rows of eight lie further out, and
    /// at full size their tilted outer corners would reach past the screen's edges.
    /// </summary>
    protected override float DikeyOran => 0.96f;
}
