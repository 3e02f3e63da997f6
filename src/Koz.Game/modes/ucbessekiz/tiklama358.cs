using Koz.Game.Table;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>The click class of the three-five-eight hand cards: a touch reaches <see cref="ucbessekiz.kartTiklama"/>.</summary>
public class tiklama358 : KartTiklamaYonlendirici<ucbessekiz>;
