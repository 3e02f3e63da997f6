using Koz.Game.Modes.Gommeli;

namespace Koz.Game.Table;

/// <summary>Routes a hand card's click to the buried-cards game, with the diagnostic line.</summary>
public class tiklamaGommeli : KartTiklamaYonlendirici<GommeliActivity>;
