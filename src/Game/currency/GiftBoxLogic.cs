using Hauler.Engine.Animation;
using Hauler.Engine.Audio;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Effects;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Currencies;

/// <summary>
/// A one-time coin reward in a level. Driving into it plays its opening (sound, burst, clip); at the
/// clip's authored moment (<see cref="OnOpen"/>) its add zone pours the coins to the player and the
/// box is saved as used; once the zone has sent everything the box shrinks away and hides. A used
/// box hides itself on later loads. The box's state lives in the save record's used-object list
/// under its unique id.
/// </summary>
/// <remarks>
/// The box is saved as used while its coins still sit in the zone's holder, which no saver keeps.
/// So when the game loses focus, or the box goes away (the level unloads) while it pays, whatever
/// the zone still holds is credited to the wallet at once: the wallet's saver stores it, and the
/// reward is never cut short. The box's zone has no trigger of its own: only the box starts it.
/// </remarks>
public sealed class GiftBoxLogic : Component
{
    public const float SOUND_DELAY = 0.15f;

    [Authored] private int reward = 100;

    [Authored] private UniqueObjectID? uniqId;

    [Authored] private CurrencyZone? currencyZone;

    [Authored] private PlayerTrigger? trigger;

    /// <summary>Run backwards to shrink the box away.</summary>
    [Authored] private TweenBase? scaleTween;

    [Authored] private ParticleEffect? vfx;

    /// <summary>Calls <see cref="OnOpen"/> when the coins should come out.</summary>
    [Authored] private AnimationClip? openAnim;

    [Authored] private AudioSource? audioEffect;

    private AnimationPlayer? anim;
    private PlayerUnit? player;
    private bool isTriggered;

    private UsedObjectData? _entry;
    private bool _isPaying;
    private PlayerTrigger? _subscribedTrigger;
    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action _onCurrencyArrived;
    private readonly Action _onShrunk;

    public GiftBoxLogic()
    {
        _onEnter = OnPlayerEnter;
        _onCurrencyArrived = OnCurrencyArrived;
        _onShrunk = OnShrunk;
    }

    /// <summary>The box has been opened (the truck drove in).</summary>
    public bool IsTriggered => isTriggered;

    /// <summary>Between <see cref="OnOpen"/> and the zone's last coin.</summary>
    public bool IsPaying => _isPaying;

    public int Reward => reward;

    public string Id => uniqId != null ? uniqId.Value : "";

    protected override void OnFirstFrame()
    {
        string id = Id;
        if (id.Length == 0)
        {
            var parent = Transform.Parent;
            string parentName = parent != null ? parent.SceneObject.Name : SceneObject.Scene?.Name ?? "";
            Log.Error("ID not assigned! Disable gift " + Name + " in " + parentName, this);
            SceneObject.Destroy();
            return;
        }

        anim = GetComponent<AnimationPlayer>();
        _entry = FindEntry(id);
        if (_entry == null)
        {
            // Written with the next save; a box never opened needs no write of its own.
            _entry = new UsedObjectData(id, false);
            GameSaver.Save.UsedObjectsData.Add(_entry);
        }
        else if (_entry.WasUsed)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (trigger != null)
        {
            trigger.OnTriggerEnterEvent += _onEnter;
            _subscribedTrigger = trigger;
        }
        if (currencyZone != null) currencyZone.SetCurrency(reward);
    }

    protected override void OnDestroyed()
    {
        if (_subscribedTrigger != null) _subscribedTrigger.OnTriggerEnterEvent -= _onEnter;
        _subscribedTrigger = null;
        if (currencyZone != null) currencyZone.onCurrencyArrived -= _onCurrencyArrived;
        if (scaleTween != null) scaleTween.OnCompleted -= _onShrunk;
    }

    /// <summary>Called by the opening clip: the coins start flying, and the box counts as used.</summary>
    public void OnOpen()
    {
        if (_isPaying || _entry == null || currencyZone == null) return;
        _isPaying = true;
        currencyZone.onCurrencyArrived += _onCurrencyArrived;
        currencyZone.StartLoading();
        _entry.WasUsed = true;
        GameSaver.SaveChanged();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) PayOutRest();
    }

    // Runs for every box before any saver lets go of the wallet when the level unloads.
    protected override void OnDisabled() => PayOutRest();

    private void OnPlayerEnter(PlayerUnit unit)
    {
        if (isTriggered) return;
        isTriggered = true;
        player = unit;
        if (audioEffect != null) audioEffect.PlayDelayed(SOUND_DELAY);
        if (vfx != null) vfx.Play();
        if (anim != null && openAnim != null)
        {
            anim.Clip = openAnim;
            anim.Play(openAnim);
        }
    }

    private void OnCurrencyArrived()
    {
        _isPaying = false;
        currencyZone!.onCurrencyArrived -= _onCurrencyArrived;
        if (scaleTween == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        scaleTween.OnCompleted += _onShrunk;
        scaleTween.Execute(false);
    }

    private void OnShrunk()
    {
        scaleTween!.OnCompleted -= _onShrunk;
        SceneObject.SetActive(false);
    }

    /// <summary>Credits what the zone still holds straight to the wallet, when the box is paying.</summary>
    private void PayOutRest()
    {
        if (!_isPaying || currencyZone == null) return;
        var holder = currencyZone.Holder;
        var wallet = (player ?? currencyZone.Player)?.PlayerCurrencyWallet;
        if (holder == null || wallet == null) return;
        int rest = holder.CurrencyCount;
        if (rest <= 0 || !holder.GetCurrency(rest)) return;
        wallet.AddCurrency(currencyZone.Type, rest);
    }

    private static UsedObjectData? FindEntry(string id)
    {
        var list = GameSaver.Save.UsedObjectsData;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && string.Equals(list[i].ID, id, StringComparison.Ordinal)) return list[i];
        return null;
    }
}
