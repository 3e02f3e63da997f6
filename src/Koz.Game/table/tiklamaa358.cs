using Koz.Game.Modes.Gommeli;

namespace Koz.Game.Table;

/// <summary>Routes a hand card's click to the fixed-target variant of the buried-cards game.</summary>
public class tiklamaa358 : KartTiklamaYonlendirici<a358Activity>;
