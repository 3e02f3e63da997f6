using Koz.Game.Modes.Ihale;

namespace Koz.Game.Table;

/// <summary>Routes a hand card's click to the auction game, silently.</summary>
public class tiklama : KartTiklamaYonlendirici<ihaleactivity>
{
    protected override bool Gunlukle => false;
}
