using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// Keeps a growing multi-line label (a score column) hanging from a fixed top edge instead of growing
/// from its middle: its box is resized to its lines whenever the text changes.
/// </summary>
public sealed class UsteYasliYazi : Behaviour
{
    private string? _son;

    /// <summary>The top edge in the parent's coordinates.</summary>
    public float Ust { get; set; }

    /// <summary>Height of one line as a multiple of the font size.</summary>
    public float SatirOrani { get; set; } = 1.25f;

    public override void Update() => Hizala();

    /// <summary>Aligns again even when the text is the same (after the top edge or the font changed).</summary>
    public void Yenile()
    {
        _son = null;
        Hizala();
    }

    public void Hizala()
    {
        if (Owner.GetComponent<Label>() is not { } l || l.Text == _son) return;
        _son = l.Text;
        var satir = 1 + _son.Count(c => c == '\n');
        var h = satir * l.FontSize * SatirOrani;
        Owner.Size = new Vector2(Owner.Size.X, h);
        Owner.Position = new Vector3(Owner.Position.X, Ust - h / 2f, Owner.Position.Z);
    }
}
