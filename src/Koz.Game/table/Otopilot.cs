using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>A move the human could make now, and how long a person would take over it.</summary>
/// <param name="Tur">What the game waits for ("kart", "ihale", "koz", "yazboz", ...): a new kind restarts the wait.</param>
public readonly record struct OtomatikHamle(string Tur, float Gecikme, Action Yap);

/// <summary>A controller that can say what it waits for from the human.</summary>
public interface IOtomatikOynanir
{
    /// <summary>The human's move if the game waits on the human now, else null. Called every frame: keep it cheap.</summary>
    OtomatikHamle? BekleyenHamle();
}

/// <summary>
/// A controller whose hand the keyboard can play: which of the human's cards a touch would be taken on
/// now. The keyboard player highlights only these and plays them through the cards' own click path.
/// </summary>
public interface IKlavyeOynanir
{
    /// <summary>True while a touch on a hand card does something: the human's turn to play, or a choice of cards to bury or hand over.</summary>
    bool KartBekliyor { get; }

    /// <summary>Whether a touch on hand slot <paramref name="index"/> would be taken now.</summary>
    bool Oynanabilir(int index);
}

/// <summary>A card object the keyboard may choose (a hand card, a partner's display card): asks its controller.</summary>
public interface IKlavyeKarti
{
    /// <summary>True when a touch on this card would be taken now.</summary>
    bool Secilebilir { get; }
}

/// <summary>
/// Autoplay: plays the human's seat through the human's own paths. Whenever the controller waits on the
/// human, it waits the move's delay and then makes the move; a change of what is awaited starts over.
/// </summary>
public sealed class Otopilot : Behaviour
{
    private IOtomatikOynanir? _hedef;
    private string? _bekleyen;
    private float _kalan;

    public Otopilot() { }
    public Otopilot(IOtomatikOynanir hedef) => _hedef = hedef;

    /// <summary>The controller to play for; by default the one on "Anadüzen".</summary>
    public IOtomatikOynanir? Hedef { get => _hedef; set => _hedef = value; }

    /// <summary>Whether to play now; asked every frame, so autoplay can be switched on and off mid-game.</summary>
    public Func<bool> Etkin { get; set; } = () => true;

    private bool Calisiyor => Etkin();

    /// <summary>Raised just before autoplay makes a move for the human.</summary>
    public event Action? Oynadi;

    public override void Start() =>
        _hedef ??= Scene.Find("Anadüzen")?.Components.OfType<IOtomatikOynanir>().FirstOrDefault();

    public override float WakeIn
    {
        get
        {
            if (!Calisiyor || _hedef?.BekleyenHamle() is not { } h) return float.PositiveInfinity;
            return _bekleyen == h.Tur ? MathF.Max(0f, _kalan) : 0f;
        }
    }

    public override void Update()
    {
        if (!Calisiyor || _hedef?.BekleyenHamle() is not { } h)
        {
            _bekleyen = null;
            return;
        }
        if (_bekleyen != h.Tur)
        {
            _bekleyen = h.Tur;
            _kalan = h.Gecikme;
            return;
        }
        _kalan -= DeltaTime;
        if (_kalan > 0f) return;
        _bekleyen = null;
        Oynadi?.Invoke();
        h.Yap();
    }
}
