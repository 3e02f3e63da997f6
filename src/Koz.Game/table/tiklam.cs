using Koz.Game.Modes.Ihale;

namespace Koz.Game.Table;

/// <summary>Routes a hand card's click to the auction game, with the diagnostic line.</summary>
public class tiklam : KartTiklamaYonlendirici<ihaleactivity>;
