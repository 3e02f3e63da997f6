using Koz.Game.Table;

namespace Koz.Game.Modes.Esli;

/// <summary>Routes a hand card's click to the partnership game, with the diagnostic line.</summary>
public class tiklamaesli : KartTiklamaYonlendirici<esli>;
