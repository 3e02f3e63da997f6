using Koz.Game.Table;

namespace Koz.Game.Modes.KozMaca;

/// <summary>Routes a hand card's click to the spades-trump game, with the diagnostic line.</summary>
public class tiklamaKozMaca : KartTiklamaYonlendirici<koz_maca>;
