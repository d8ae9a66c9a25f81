using System.Collections;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Currencies;

/// <summary>
/// Moves money between the player and a place in the world as a stream of flying currency
/// objects that speeds up as it goes. An add zone pays its own holder out to the player (gift
/// boxes and buildings load it with their reward); a take zone collects from the player until
/// it has received <see cref="TargetCount"/> units. Chunks are sized by
/// <see cref="CoinCostCalculator"/> once per transfer, from what remains at its start.
/// </summary>
/// <remarks>
/// A transfer starts from code (<see cref="StartLoading"/>) or when the player stops in the
/// zone's trigger; leaving the zone (or touching the screen in an input-dependent zone) stops
/// it, so driving through a take zone never drains the wallet. The sending holder is debited
/// as each object sets off and the receiver credited as it lands; when no object can be had,
/// the receiver is credited at once, so money is never lost on the way.
/// </remarks>
public sealed class CurrencyZone : Component
{
    /// <summary>Whose wallet and arc mover the transfers use.</summary>
    [Inject] private PlayerUnit? player;

    /// <summary>The zone's own money.</summary>
    [Authored] private CurrencyHolder? holder;

    /// <summary>Optional: starts a transfer when the player stops inside.</summary>
    [Authored] private PlayerTrigger? playerTrigger;

    [Authored] private CurrencyType type;

    /// <summary>True: pay the zone's holder out to the player; false: take from the player.</summary>
    [Authored] private bool isAddZone = true;

    /// <summary>Take zones: the total to collect.</summary>
    [Authored] private int targetCount;

    /// <summary>Seconds the pause shrinks by per object sent.</summary>
    [Authored] private float decraseDelayCoef = 0.05f;

    [Authored] private float minimalDelay = 0.01f;

    [Authored] private float delayBeforeStart = 0.2f;

    /// <summary>The pause after the first object, and the longest.</summary>
    [Authored] private float resourceGetDelay = 0.1f;

    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action<PlayerUnit> _onExit;
    private readonly ScaledPause _pause = new();
    private Routine? loadingRoutine;
    private int gettedCount;
    private PlayerTrigger? _subscribedTrigger;
    private bool _reportedMissingHolder;

    public CurrencyZone()
    {
        _onEnter = OnPlayerEnter;
        _onExit = OnPlayerExit;
    }

    /// <summary>A transfer ended with nothing left to move (one pause after the last object was sent, not when it lands).</summary>
    public event Action onCurrencyArrived = static () => { };

    public CurrencyHolder? Holder => holder;

    /// <summary>Whose wallet the transfers use.</summary>
    public PlayerUnit? Player => player;

    public CurrencyType Type => type;

    public bool IsAddZone => isAddZone;

    public int TargetCount => targetCount;

    /// <summary>Take zones: units collected so far, counted as they are sent. Not saved.</summary>
    public int GettedCount => gettedCount;

    public bool IsLoading => loadingRoutine is { IsRunning: true };

    private CurrencyHolder? PlayerHolder => player?.PlayerCurrencyWallet?.GetCurrencyHolder(type);

    private CurrencyHolder? CurrStartHolder => isAddZone ? holder : PlayerHolder;

    private CurrencyHolder? CurrEndHolder => isAddZone ? PlayerHolder : holder;

    private int PlayerCurrencyCount => PlayerHolder?.CurrencyCount ?? 0;

    private int MoneyTargetRemain => isAddZone ? holder?.CurrencyCount ?? 0 : targetCount - gettedCount;

    /// <summary>Starts a transfer unless one is running.</summary>
    public void StartLoading()
    {
        if (IsLoading) return;
        loadingRoutine = StartRoutine(LoadingRoutine());
    }

    /// <summary>
    /// Stops a running transfer; the objects already in the air still land. The zone keeps its
    /// player, so a later start works again.
    /// </summary>
    public void StopLoading()
    {
        if (loadingRoutine == null) return;
        StopRoutine(loadingRoutine);
        loadingRoutine = null;
    }

    /// <summary>Loads a reward into the zone's holder.</summary>
    public void SetCurrency(int count) => holder?.ForceSetCurrency(count);

    protected override void OnCreate()
    {
        if (playerTrigger == null) return;
        playerTrigger.OnTriggerEnterEvent += _onEnter;
        playerTrigger.OnTriggerExitEvent += _onExit;
        _subscribedTrigger = playerTrigger;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedTrigger == null) return;
        _subscribedTrigger.OnTriggerEnterEvent -= _onEnter;
        _subscribedTrigger.OnTriggerExitEvent -= _onExit;
        _subscribedTrigger = null;
    }

    private void OnPlayerEnter(PlayerUnit unit) => StartLoading();

    // Only an enter starts a transfer: the trigger raises an exit also for a truck that was only
    // steered through, and when the finger touches the screen inside the zone.
    private void OnPlayerExit(PlayerUnit unit) => StopLoading();

    private IEnumerator LoadingRoutine()
    {
        int coinCost = CoinCostCalculator.CalculateCoinCost(MoneyTargetRemain, 1);
        int coefCounter = 0;
        yield return _pause.For(Clock, delayBeforeStart);

        while (true)
        {
            yield return null;
            if (MoneyTargetRemain <= 0) break;

            int amount;
            if (isAddZone)
            {
                amount = Math.Min(coinCost, holder?.CurrencyCount ?? 0);
            }
            else
            {
                int playerCount = PlayerCurrencyCount;
                if (playerCount <= 0) break;
                amount = Math.Min(coinCost, Math.Min(targetCount - gettedCount, playerCount));
            }

            var start = CurrStartHolder;
            var end = CurrEndHolder;
            if (start == null || end == null)
            {
                ReportMissingHolder();
                break;
            }
            if (start.GetCurrency(amount))
            {
                Send(amount, start, end);
                if (!isAddZone) gettedCount += amount;
            }

            yield return _pause.For(Clock, MathEx.Clamp(resourceGetDelay - decraseDelayCoef * coefCounter, minimalDelay, resourceGetDelay));
            coefCounter++;
        }

        if (MoneyTargetRemain <= 0) onCurrencyArrived();
        loadingRoutine = null;
    }

    /// <summary>Flies <paramref name="amount"/> (already taken from <paramref name="start"/>) to <paramref name="end"/>.</summary>
    private void Send(int amount, CurrencyHolder start, CurrencyHolder end)
    {
        var mover = player?.ObjectsMover;
        var coin = mover != null ? CurrencyBuffer.GetFromBuffer(type) : null;
        if (coin == null)
        {
            // Nothing to fly: the amount has left the sender already, so it arrives at once.
            end.AddCurrency(amount);
            return;
        }
        coin.Cost = amount;
        coin.Transform.Position = start.Transform.Position;
        mover!.MoveObject(coin, end, true);
    }

    private void ReportMissingHolder()
    {
        if (_reportedMissingHolder) return;
        _reportedMissingHolder = true;
        string missing = holder == null ? "its own currency holder" : "the player's holder";
        Log.Error($"CurrencyZone '{Name}' has no {missing} of {type}; it moves nothing", this);
    }
}
