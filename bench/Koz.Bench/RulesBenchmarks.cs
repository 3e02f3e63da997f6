using BenchmarkDotNet.Attributes;
using Koz.Rules;

namespace Koz.Bench;

/// <summary>The rules model alone: random playouts of whole hands, copying a state, the computer's card choice.</summary>
[MemoryDiagnoser]
public class RulesPlayout
{
    private const int Hands = 1000;
    private Koz.Rules.Rules _rules = null!;
    private HandState _game;
    private Rng _rng;

    [Params(Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz)]
    public Mode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rules = Koz.Rules.Rules.For(Mode);
        _game = _rules.NewGame(RuleOptions.Default);
        _rng = new Rng(42);
    }

    /// <summary>One hand from the deal: every bid, trump, burial, exchange and card chosen at random among the legal moves, then the score.</summary>
    [Benchmark(OperationsPerInvoke = Hands)]
    public int RandomHand()
    {
        var played = 0;
        for (var i = 0; i < Hands; i++)
        {
            _rules.Deal(ref _game, ref _rng);
            _rules.PlayOutRandom(ref _game, ref _rng);
            played += _game.CardsPlayed;
        }
        return played;
    }

    /// <summary>One hand from the deal with the mode's bot choosing for every seat.</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public int BotHand()
    {
        var played = 0;
        for (var i = 0; i < 100; i++)
        {
            _rules.Deal(ref _game, ref _rng);
            _rules.PlayOut(ref _game);
            played += _game.CardsPlayed;
        }
        return played;
    }
}

/// <summary>A mid-hand state of the auction game: copying it, and the computer's choice of a card in it.</summary>
[MemoryDiagnoser]
public class RulesState
{
    private HandState _state;
    private HandState _copy;
    private Observation _lead, _follow;
    private readonly IBot _bot = IhaleRules.Instance.Bot;

    [GlobalSetup]
    public void Setup()
    {
        var rules = IhaleRules.Instance;
        _state = rules.NewGame(RuleOptions.Default, 5, out _);
        // bots to the middle of the seventh trick
        while (_state.Phase != Phase.Play || _state.CardsPlayed < 24)
            rules.Apply(ref _state, rules.Bot.Choose(rules.Observe(in _state, _state.ToMove)));
        _lead = rules.Observe(in _state, _state.ToMove);
        rules.Apply(ref _state, rules.Bot.Choose(_lead));
        _follow = rules.Observe(in _state, _state.ToMove);
    }

    /// <summary>A copy of the whole mid-hand state.</summary>
    [Benchmark]
    public int Copy()
    {
        _copy = _state;
        return _copy.CardsPlayed;
    }

    [Benchmark]
    public Move BotLead() => _bot.Choose(_lead);

    [Benchmark]
    public Move BotFollow() => _bot.Choose(_follow);

    /// <summary>What the seat to move sees, then its card.</summary>
    [Benchmark]
    public Move ObserveAndChoose() => _bot.Choose(IhaleRules.Instance.Observe(in _state, _state.ToMove));
}
